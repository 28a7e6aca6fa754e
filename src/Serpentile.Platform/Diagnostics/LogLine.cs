namespace Serpentile.Platform.Diagnostics;

/// <summary>How a log line reads where a person sees it: warnings and errors say so, plain lines stay as written.</summary>
public static class LogLine
{
    public static string Format(LogLevel level, string line) => level switch
    {
        LogLevel.Warning => "warning: " + line,
        LogLevel.Error => "error: " + line,
        _ => line,
    };

    /// <summary>A sink that writes every line, formatted, to one writer (a headless run's standard output).</summary>
    public static Action<LogLevel, string> To(TextWriter writer) => (level, line) => writer.WriteLine(Format(level, line));
}
