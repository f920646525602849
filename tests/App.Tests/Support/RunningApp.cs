using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace BlockHaulers.App.Tests.Support;

/// <summary>The game running as a child process, its output read line by line as it comes.</summary>
/// <remarks>
/// A window run is paced by the wall clock, so on a busy machine a fixed number of frames or seconds may end before
/// the thing a test looks for has happened. A test waits here for the line that shows it instead, with no deadline
/// but <see cref="AppProcess.Patience"/>, which only a hung run meets, and then ends the run itself if it must.
/// </remarks>
internal sealed class RunningApp : IDisposable
{
    public const int SigInt = 2;
    public const int SigTerm = 15;
    public const int SigHup = 1;

    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly Thread _reader;
    private readonly Task<string> _errors;
    private bool _outputEnded;

    private RunningApp(ProcessStartInfo start)
    {
        _process = Process.Start(start)!;
        // Both streams are drained all the time, so the child never waits on a full pipe.
        _errors = _process.StandardError.ReadToEndAsync();
        _reader = new Thread(ReadOutput) { IsBackground = true };
        _reader.Start();
    }

    public static RunningApp Start(params string[] args) => new(AppProcess.StartInfo(args));

    public static RunningApp Start(ProcessStartInfo start) => new(start);

    /// <summary>The lines printed so far.</summary>
    public IReadOnlyList<string> lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    /// <summary>The latest frame a hash line (<c>--hash-every N</c>) has shown, or 0 before the first.</summary>
    public long latestFrame
    {
        get
        {
            lock (_lines)
            {
                for (var i = _lines.Count - 1; i >= 0; i--)
                {
                    if (HashFrame(_lines[i]) is { } frame)
                    {
                        return frame;
                    }
                }
                return 0;
            }
        }
    }

    /// <summary>Waits for the first line that starts with <paramref name="start"/>; the test fails if the output ends first.</summary>
    public string WaitForLine(string start) => WaitForLine(l => l.StartsWith(start, StringComparison.Ordinal), $"a line starting '{start}'");

    /// <summary>Waits until a hash line (<c>--hash-every N</c>) shows frame <paramref name="frame"/> or a later one.</summary>
    public void WaitForFrame(long frame) => WaitForLine(l => HashFrame(l) >= frame, $"frame {frame}");

    /// <summary>Waits for the first line <paramref name="match"/> takes, printed before the call or after.</summary>
    public string WaitForLine(Func<string, bool> match, string what) => WaitForLine(match, what, 0, AppProcess.Patience);

    /// <summary>The same, for a line that a whole match in the window comes before: <paramref name="patience"/> instead of the usual.</summary>
    public string WaitForLine(Func<string, bool> match, string what, TimeSpan patience) => WaitForLine(match, what, 0, patience);

    /// <summary>
    /// Waits for a line starting with <paramref name="start"/> among those after the first <paramref name="mark"/>
    /// (take <see cref="lines"/>' count before pressing the key whose answer is awaited: the answer may come first).
    /// </summary>
    public string WaitForLineAfter(int mark, string start) =>
        WaitForLine(l => l.StartsWith(start, StringComparison.Ordinal), $"a line starting '{start}' after line {mark}", mark, AppProcess.Patience);

    private string WaitForLine(Func<string, bool> match, string what, int from, TimeSpan patience)
    {
        var clock = Stopwatch.StartNew();
        lock (_lines)
        {
            for (var seen = from; ; seen++)
            {
                while (seen == _lines.Count)
                {
                    if (_outputEnded)
                    {
                        Assert.Fail($"the game's output ended without {what}:\n{string.Join('\n', _lines)}\n{ErrorsSoFar()}");
                    }
                    var left = patience - clock.Elapsed;
                    if (left <= TimeSpan.Zero)
                    {
                        Assert.Fail($"no {what} within {patience.TotalSeconds} s:\n{string.Join('\n', _lines)}");
                    }
                    Monitor.Wait(_lines, left);
                }
                if (match(_lines[seen]))
                {
                    return _lines[seen];
                }
            }
        }
    }

    /// <summary>Holds <paramref name="key"/> (an X key name) in the game's window until it prints a line starting with <paramref name="answer"/>; that line.</summary>
    public string Press(string key, string answer)
    {
        var mark = lines.Count;
        return XdoTool.HoldWhile(key, () => WaitForLineAfter(mark, answer));
    }

    /// <summary>Sends the game <paramref name="signal"/> (<see cref="SigTerm"/> and the like).</summary>
    public void Signal(int signal) => Assert.Equal(0, Kill(_process.Id, signal));

    /// <summary>Waits for the end of the run (the test fails after <see cref="AppProcess.Patience"/>); its exit code and whole output.</summary>
    public (int exitCode, string output, string errors) Finish()
    {
        AppProcess.WaitForExit(_process);
        _reader.Join();
        return (_process.ExitCode, string.Join('\n', lines) + "\n", _errors.Result);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _reader.Join();
        _process.Dispose();
    }

    /// <summary>The frame of a line <c>hash FRAME HASH</c>, or null for any other line.</summary>
    private static long? HashFrame(string line)
    {
        var parts = line.Split(' ');
        return parts.Length == 3 && parts[0] == "hash" && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) ? frame : null;
    }

    private void ReadOutput()
    {
        while (_process.StandardOutput.ReadLine() is { } line)
        {
            lock (_lines)
            {
                _lines.Add(line);
                Monitor.PulseAll(_lines);
            }
        }
        lock (_lines)
        {
            _outputEnded = true;
            Monitor.PulseAll(_lines);
        }
    }

    /// <summary>The error output, once the process has ended (its output has, so it is ending); empty while it runs on.</summary>
    private string ErrorsSoFar() => _process.WaitForExit(TimeSpan.FromSeconds(30)) ? _errors.Result : "";

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
