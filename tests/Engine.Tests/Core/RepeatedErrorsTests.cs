/*
 * Checks how the host reports exceptions thrown from frame callbacks: every one is counted, the
 * first from each place is logged in full, and repeats are held back until LogRepeatedErrors sums
 * them up in one line. Probes supply the failures through their hooks, and the tests read the
 * host's error count and log lines.
 */
namespace BlockHaulers.Engine.Tests.Core;

public class RepeatedErrorsTests
{
    private readonly Journal _journal = new();

    [Fact]
    public void An_error_thrown_every_frame_is_logged_in_full_once_per_place_counted_always_and_summed_up_at_the_end()
    {
        var host = TestHost.Create();
        var frame = host.scene.AddProbe("every-frame", _journal);
        frame.onFrame = _ => throw new InvalidOperationException("boom");
        var late = host.scene.AddProbe("every-late", _journal);
        late.onLateFrame = _ => throw new ArgumentException("bang");
        // Two objects failing on the same line are one place.
        host.scene.AddProbe("same-place", _journal).onFrame = frame.onFrame;

        host.Frames(60);

        // Three probes fail once in each of 60 frames, which gives 180. The shared delegate
        // accounts for 120 of them and the late hook for 60, so after one full report each, 119
        // and 59 are left for the summary.
        Assert.Equal(180, host.errorCount);
        var full = host.log.lines.Where(l => l.level == LogLevel.Error).ToList();
        Assert.Equal(2, full.Count);
        Assert.Contains("boom", full[0].message);
        Assert.Contains(" at ", full[0].message);
        Assert.Contains("bang", full[1].message);

        host.LogRepeatedErrors();

        var summary = host.log.lines[^1];
        Assert.Equal(LogLevel.Error, summary.level);
        Assert.DoesNotContain('\n', summary.message);
        Assert.Contains("InvalidOperationException", summary.message);
        Assert.Contains("119 more times", summary.message);
        Assert.Contains("ArgumentException", summary.message);
        Assert.Contains("59 more times", summary.message);

        // Nothing repeated since: no second summary, and the place is still known, so no second full report.
        var before = host.log.lines.Count;
        host.LogRepeatedErrors();
        host.Frames(1);
        Assert.Equal(before, host.log.lines.Count);
        // The extra frame adds three errors to the count but no line to the log.
        Assert.Equal(183, host.errorCount);
    }

    [Fact]
    public void A_run_without_repeats_logs_no_summary()
    {
        var host = TestHost.Create();
        // The captured flag makes the hook throw in the first frame only, leaving nine clean ones.
        // A summary would show up as a second Error line.
        var once = true;
        host.scene.AddProbe("once", _journal).onFrame = _ =>
        {
            if (once)
            {
                once = false;
                throw new InvalidOperationException("once");
            }
        };

        host.Frames(10);
        host.LogRepeatedErrors();

        Assert.Equal(1, host.errorCount);
        Assert.Single(host.log.lines, l => l.level == LogLevel.Error);
    }
}
