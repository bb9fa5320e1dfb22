using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mergefront.Desktop.Window;

/// <summary>
/// raylib's own lines ("WARNING: AUDIO: ...") go to standard error beside the game's, never into standard output,
/// which belongs to what a run prints for its caller (frame numbers, bench lines).
/// </summary>
internal static unsafe class RaylibLog
{
    public static void ToStandardError() => Raylib.SetTraceLogCallback(&Write);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Write(int level, sbyte* text, sbyte* args)
    {
        // Nothing may leave a callback that native code made.
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            Console.Error.WriteLine($"{Label((TraceLogLevel)level)}: {message}");
        }
        catch (Exception) { }
    }

    static string Label(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };
}
