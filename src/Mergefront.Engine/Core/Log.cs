namespace Mergefront.Engine;

/// <summary>Engine log: warnings and errors the game reports instead of throwing in normal play.</summary>
public static class Log
{
    /// <summary>Receives every line; the host adds a file sink, tests may capture.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>When true, warnings and errors are also copied to standard error.</summary>
    public static bool EchoToStandardError { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        if (EchoToStandardError && level != LogLevel.Info)
            Console.Error.WriteLine($"[{level}] {message}");
        Written?.Invoke(level, message);
    }
}

public enum LogLevel { Info, Warning, Error }
