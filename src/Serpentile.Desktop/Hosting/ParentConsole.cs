using System.Runtime.InteropServices;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// On Windows the game is a GUI program, which starts without a console, so nothing it prints would be seen.
/// Started from a shell, it attaches to the shell's console, so that --help, --version, --log and the warnings
/// print there; started from Explorer there is no console to attach to and the run log alone has them.
/// </summary>
public static partial class ParentConsole
{
    private const int AttachParentProcess = -1;
    private const int StandardOutput = -11;
    private const int StandardError = -12;

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        // A stream already sent to a file or a pipe keeps going there.
        var outputHandled = GetStdHandle(StandardOutput) != 0;
        var errorsHandled = GetStdHandle(StandardError) != 0;
        if ((outputHandled && errorsHandled) || !AttachConsole(AttachParentProcess))
        {
            return;
        }
        if (!outputHandled)
        {
            Console.SetOut(ConsoleWriter());
        }
        if (!errorsHandled)
        {
            Console.SetError(ConsoleWriter());
        }
    }

    private static TextWriter ConsoleWriter()
    {
        try
        {
            return new StreamWriter(new FileStream("CONOUT$", FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return TextWriter.Null;
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);
}
