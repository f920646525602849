using System.Diagnostics;

namespace BlockHaulers.App.Tests.Support;

/// <summary>Runs the game while the test reads its standard output line by line, to act when a line shows.</summary>
internal sealed class OutputWatch : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly System.Text.StringBuilder _errors = new();

    /// <summary>Starts the game with <paramref name="args"/>.</summary>
    public OutputWatch(params string[] args)
    {
        _process = new Process { StartInfo = AppProcess.StartInfo(args) };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (_lines)
                {
                    _lines.Add(line);
                    Monitor.PulseAll(_lines);
                }
            }
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (_errors)
                {
                    _errors.AppendLine(line);
                }
            }
        };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Waits for a line of output that starts with <paramref name="prefix"/> and returns it; fails after <paramref name="timeout"/> or when the game ends first.</summary>
    public string WaitForLine(string prefix, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_lines)
        {
            var seen = 0;
            while (true)
            {
                for (; seen < _lines.Count; seen++)
                {
                    if (_lines[seen].StartsWith(prefix, StringComparison.Ordinal))
                    {
                        return _lines[seen];
                    }
                }
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _process.HasExited)
                {
                    Assert.Fail($"no line starting '{prefix}' within {timeout.TotalSeconds} s (exited: {_process.HasExited}); errors: {errors}");
                }
                Monitor.Wait(_lines, TimeSpan.FromMilliseconds(Math.Min(left.TotalMilliseconds, 1000)));
            }
        }
    }

    /// <summary>Waits for the game to end and returns its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        AppProcess.WaitForExit(_process, timeout);
        return _process.ExitCode;
    }

    public string errors
    {
        get
        {
            lock (_errors)
            {
                return _errors.ToString();
            }
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }
        _process.Dispose();
    }
}
