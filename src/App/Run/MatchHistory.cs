using BlockHaulers.Game.Diagnostics;

namespace BlockHaulers.App.Run;

/// <summary>Every match a run played, in order: each is closed as its scene gives way to the next one (PLAY AGAIN, Restart).</summary>
/// <remarks>
/// The host counts sounds, and the checks count broken rules, for the whole run; a match's own are what was added
/// while its scene was loaded, so the first match counts from the run's start. A closed match keeps the summary it
/// had as its scene unloaded (for a won match, the one it was won with).
/// </remarks>
internal sealed class MatchHistory
{
    private static readonly IReadOnlyDictionary<string, int> None = new Dictionary<string, int>();

    private readonly List<MatchEntry> _closed = [];
    private readonly RunChecks? _checks;
    private IReadOnlyDictionary<string, int> _soundsAtStart = None;
    private IReadOnlyDictionary<string, int> _violationsAtStart = None;
    private long _startFrame;
    private double _startTime;

    /// <summary>Follows <paramref name="host"/>'s scene loads from now on; <paramref name="checks"/>, when given, are the run's.</summary>
    public MatchHistory(GameHost host, RunChecks? checks = null)
    {
        _checks = checks;
        host.sceneUnloading += _ => Close(host);
    }

    /// <summary>The matches closed so far, then the one loaded now as it stands.</summary>
    public IReadOnlyList<MatchEntry> Entries(GameHost host) => [.. _closed, Current(host)];

    private void Close(GameHost host)
    {
        _closed.Add(Current(host));
        _soundsAtStart = new Dictionary<string, int>(host.audio.requests);
        _violationsAtStart = Violations();
        _startFrame = host.time.frameCount;
        _startTime = host.time.timeAsDouble;
    }

    private MatchEntry Current(GameHost host)
    {
        var summary = MatchSummary.Capture(host);
        summary = summary with
        {
            sounds = Since(summary.sounds, _soundsAtStart),
            invariantViolations = Since(Violations(), _violationsAtStart),
        };
        return new MatchEntry(host.time.frameCount - _startFrame, Math.Round(host.time.timeAsDouble - _startTime, 6), summary);
    }

    private IReadOnlyDictionary<string, int> Violations() => _checks?.invariants?.Counts() ?? None;

    /// <summary>The counts in <paramref name="now"/> less those of <paramref name="before"/>, in <paramref name="now"/>'s order, names that did not grow left out.</summary>
    private static Dictionary<string, int> Since(IReadOnlyDictionary<string, int> now, IReadOnlyDictionary<string, int> before)
    {
        var result = new Dictionary<string, int>();
        foreach (var (name, count) in now)
        {
            var added = count - before.GetValueOrDefault(name);
            if (added > 0)
            {
                result[name] = added;
            }
        }
        return result;
    }
}
