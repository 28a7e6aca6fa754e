using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Serpentile.Platform.Diagnostics;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// Sends the native libraries' own lines into the run's log instead of straight to the terminal: raylib's through
/// its trace callback, and, on Linux, the sound library's (ALSA prints some thirty lines on a machine without a
/// sound card) through its public error handler. With <c>--log</c> ALSA keeps printing itself, as it always did.
/// </summary>
public static unsafe class NativeLogs
{
    // raylib calls back into static code; one window runs at a time.
    private static volatile RunLog? target;
    private static bool alsaHandled;

    public static void Attach(RunLog log)
    {
        target = log;
        // raylib formats nothing below its trace level; the file (or --log) wants it all.
        Raylib.SetTraceLogLevel(log.FilePath is not null || log.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnRaylibLine);
        if (!log.Verbose)
        {
            QuietAlsa();
        }
    }

    /// <summary>After the window closes: raylib prints for itself again.</summary>
    public static void Detach()
    {
        Raylib.SetTraceLogCallback(null);
        target = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLine(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log is null)
        {
            return;
        }
        var line = Logging.GetLogMessage((nint)text, (nint)args);
        log.Write(
            (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Info,
            },
            "raylib: " + line);
    }

    /// <summary>
    /// miniaudio opens libasound.so.2 by that name, so the handler set here on the same library is the one its
    /// calls meet. A machine without ALSA has nothing to quiet.
    /// </summary>
    private static void QuietAlsa()
    {
        if (alsaHandled || !OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return;
        }
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
            set(&OnAlsaLine);
            alsaHandled = true;
        }
    }

    /// <summary>
    /// ALSA's handler is variadic; the fixed arguments come the same way, the format's own arguments cannot be read
    /// portably, so the line keeps its placeholders.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaLine(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        target?.Info($"ALSA lib {Text(file)}:{line}:({Text(function)}) {Text(format)}");
    }

    private static string Text(sbyte* text) => text is null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
}
