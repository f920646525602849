using System.Runtime.InteropServices;

namespace BlockHaulers.App.Run;

/// <summary>A request to stop the run early, from a signal (Ctrl-C, SIGTERM, SIGHUP) or a test.</summary>
/// <remarks>
/// The first signal is caught: the loops see <see cref="requested"/>, stop at the end of their frame, and the run
/// writes what it has, marked interrupted, then exits with <see cref="exitCode"/> (128 plus the signal's number, as a
/// shell reports a process the signal ended). A second signal is left to the system and ends the process at once,
/// for a user who does not want to wait.
/// </remarks>
internal sealed class Interruption : IDisposable
{
    public const int SigHup = 1;
    public const int SigInt = 2;
    public const int SigTerm = 15;

    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _signal;

    /// <summary>True once a stop was asked for.</summary>
    public bool requested => Volatile.Read(ref _signal) != 0;

    /// <summary>The number of the signal that asked, or 0.</summary>
    public int signal => Volatile.Read(ref _signal);

    /// <summary>The process's exit code for the stop: 128 plus the signal's number.</summary>
    public int exitCode => 128 + signal;

    /// <summary>The signal's name, as the interrupted line prints it.</summary>
    public string signalName => signal switch
    {
        SigHup => "SIGHUP",
        SigInt => "SIGINT",
        SigTerm => "SIGTERM",
        var n => $"signal {n}",
    };

    /// <summary>Listens to SIGINT, SIGTERM and SIGHUP until disposed.</summary>
    public static Interruption FromSignals()
    {
        var stop = new Interruption();
        stop.Listen(PosixSignal.SIGINT, SigInt);
        stop.Listen(PosixSignal.SIGTERM, SigTerm);
        stop.Listen(PosixSignal.SIGHUP, SigHup);
        return stop;
    }

    /// <summary>Asks for a stop on behalf of signal <paramref name="number"/>; true when it is the first request.</summary>
    public bool Request(int number) => Interlocked.CompareExchange(ref _signal, number, 0) == 0;

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }
        _registrations.Clear();
    }

    private void Listen(PosixSignal posix, int number)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(posix, context => context.Cancel = Request(number)));
        }
        catch (PlatformNotSupportedException)
        {
            // Where a signal does not exist (SIGHUP on some systems) it cannot arrive either.
        }
    }
}
