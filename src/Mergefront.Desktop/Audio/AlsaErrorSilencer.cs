using System.Runtime.InteropServices;

namespace Mergefront.Desktop.Audio;

/// <summary>
/// Without a sound card, ALSA prints two dozen lines of configuration errors while raylib looks for one.
/// The host says "no sound" once in its own words, so ALSA's own error printer is switched off.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(IntPtr handler);

    // ALSA's handler is variadic; on x86-64 a callee that ignores the extra arguments is safe to pass.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }

    public static void Apply()
    {
        if (RuntimeInformation.ProcessArchitecture != Architecture.X64) return;
        try { snd_lib_error_set_handler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
