using System.Runtime.InteropServices;

namespace Serpentile.Hosting;

/// <summary>
/// The requests to stop that a desktop sends a program: SIGTERM (a log-out, a shutdown), SIGINT (Ctrl+C) and
/// SIGHUP (its terminal closed); on Windows the console's Ctrl+C, close, log-off and shutdown events, which .NET
/// reports as the same signals. The first one is taken as a request: the run finishes its frame and ends as a
/// closed window does, its saves waited for. A second one ends the process at once, for a run that hangs.
/// </summary>
public sealed class StopRequests : IDisposable
{
    // Windows ends the process when the handler of a close, log-off or shutdown returns; it allows a few seconds.
    private static readonly TimeSpan WindowsGrace = TimeSpan.FromSeconds(4);

    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly ManualResetEventSlim finished = new();
    private int received;

    private StopRequests()
    {
    }

    /// <summary>Nothing listens: for runs that are not the program's own (tests, tools).</summary>
    public static StopRequests None { get; } = new();

    /// <summary>Whether a stop was asked for; read by the frame loop between frames.</summary>
    public bool Requested => Volatile.Read(ref received) != 0;

    /// <summary>The signal that asked, for the log; null while none did.</summary>
    public PosixSignal? Signal => Volatile.Read(ref received) is var signal and not 0 ? (PosixSignal)signal : null;

    /// <summary>Listens from now until disposed.</summary>
    public static StopRequests Listen()
    {
        var stop = new StopRequests();
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            stop.registrations.Add(PosixSignalRegistration.Create(signal, stop.Handle));
        }
        return stop;
    }

    /// <summary>Asks for a stop as a signal would; for tests.</summary>
    public void Request(PosixSignal signal) => Interlocked.CompareExchange(ref received, (int)signal, 0);

    /// <summary>After the run has ended and saved what it could: a handler waiting for that lets the system go on.</summary>
    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
        registrations.Clear();
        finished.Set();
    }

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref received, (int)context.Signal, 0) != 0)
        {
            return;
        }
        context.Cancel = true;
        if (OperatingSystem.IsWindows() && context.Signal != PosixSignal.SIGINT)
        {
            finished.Wait(WindowsGrace);
        }
    }
}
