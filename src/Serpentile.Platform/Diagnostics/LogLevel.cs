namespace Serpentile.Platform.Diagnostics;

/// <summary>How much a log line matters: a terminal that is kept quiet still shows warnings and errors.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
