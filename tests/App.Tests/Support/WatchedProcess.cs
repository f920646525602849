using System.Diagnostics;

namespace BlockHaulers.App.Tests.Support;

/// <summary>The game run as a child process whose output lines the test can wait for while it plays along.</summary>
internal sealed class WatchedProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly Task<string> _errors;
    private readonly Thread _reader;

    public WatchedProcess(params string[] args)
    {
        _process = Process.Start(AppProcess.StartInfo(args))!;
        _errors = _process.StandardError.ReadToEndAsync();
        _reader = new Thread(() =>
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
                Monitor.PulseAll(_lines);
            }
        });
        _reader.Start();
    }

    public bool hasExited => _process.HasExited;

    /// <summary>Waits for an output line that contains <paramref name="text"/>; fails the test when the game ends or <paramref name="timeout"/> passes first.</summary>
    public string WaitForLine(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_lines)
        {
            while (true)
            {
                if (_lines.Find(l => l.Contains(text, StringComparison.Ordinal)) is { } found)
                {
                    return found;
                }
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || (!_reader.IsAlive && _process.HasExited))
                {
                    Assert.Fail($"no line with '{text}' from the game{(_process.HasExited ? " before it ended" : $" within {timeout.TotalSeconds} s")}");
                }
                Monitor.Wait(_lines, left < TimeSpan.FromSeconds(1) ? left : TimeSpan.FromSeconds(1));
            }
        }
    }

    /// <summary>Waits for the end (killing the game and failing after <paramref name="timeout"/>); its exit code, output and errors.</summary>
    public (int exitCode, string output, string errors) WaitForExit(TimeSpan timeout)
    {
        AppProcess.WaitForExit(_process, timeout);
        _reader.Join();
        lock (_lines)
        {
            return (_process.ExitCode, string.Join('\n', _lines), _errors.Result);
        }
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
}
