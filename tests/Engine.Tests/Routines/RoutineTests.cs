/*
 * Pins down when routines run within a frame and what ends them. Most tests start the Steps
 * iterator, which notes its name, step and frame number in _journal, then advance the host and
 * compare the entries, so the frame numbers are the real subject. StartRoutine runs the first step
 * at once; later steps run in the host's routine phase, after the frame callbacks. The remaining
 * tests cover stopping, inactive owners and iterators that throw.
 */
using BlockHaulers.Engine.Tests.Core;

namespace BlockHaulers.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so journal, host and owner start fresh and the
    /// frame count begins at 0.
    /// </summary>
    private readonly Journal _journal = new();
    private readonly GameHost _host = TestHost.Create();
    private readonly Probe _owner;

    /// <summary>
    /// The owner gets a separate journal, which leaves _journal to the entries written by the
    /// tests.
    /// </summary>
    public RoutineTests() => _owner = _host.scene.AddProbe("owner", new Journal());

    /// <summary>Writes "step n @ frame f" before each wait.</summary>
    private IEnumerator<Wait> Steps(string name, params Wait[] waits)
    {
        // The entry is written before the wait, so n waits give n + 1 entries, the last one marked
        // "end".
        for (var i = 0; i < waits.Length; i++)
        {
            _journal.Add($"{name} {i} @{_host.time.frameCount}");
            yield return waits[i];
        }
        _journal.Add($"{name} end @{_host.time.frameCount}");
    }

    [Fact]
    public void The_first_step_runs_inside_StartRoutine_and_frames_resume_one_per_frame()
    {
        var routine = _owner.StartRoutine(Steps("r", Wait.Frame, Wait.Frame));
        Assert.Equal(["r 0 @0"], _journal.entries);
        Assert.False(routine.isDone);
        _host.Frames(3);
        Assert.Equal(["r 0 @0", "r 1 @1", "r end @2"], _journal.entries);
        Assert.True(routine.isDone);
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("routine")]
    [InlineData("late")]
    public void A_routine_started_during_a_frame_resumes_in_the_next_one(string phase)
    {
        void Launch(Probe p)
        {
            // Launches in frame 2 only, so the expected frames are the same for all three phases.
            if (p.host.time.frameCount == 2)
            {
                p.StartRoutine(Steps("r", Wait.Frame, Wait.Frame));
            }
        }
        switch (phase)
        {
            case "frame":
                _owner.onFrame = Launch;
                break;
            case "late":
                _owner.onLateFrame = Launch;
                break;
            default:
                // Started from inside another routine's step, during the routine phase.
                _owner.StartRoutine(Launcher());
                break;
        }

        _host.Frames(5);

        Assert.Equal(["r 0 @2", "r 1 @3", "r end @4"], _journal.entries);

        IEnumerator<Wait> Launcher()
        {
            while (true)
            {
                // The wait comes first, so Launch is called from the routine phase and not from
                // inside StartRoutine.
                yield return Wait.Frame;
                Launch(_owner);
            }
        }
    }

    [Fact]
    public void Seconds_count_scaled_game_time()
    {
        _host.time.timeScale = 0.5f;
        _owner.StartRoutine(Steps("r", Wait.Seconds(0.1f)));
        // 0.1 s of game time at half speed takes 12 frames of 1/60 s.
        _host.Frames(11);
        Assert.Equal(["r 0 @0"], _journal.entries);
        _host.Frames(1);
        Assert.Equal(["r 0 @0", "r end @12"], _journal.entries);
    }

    [Fact]
    public void Until_is_tested_once_per_routine_phase()
    {
        var tests = 0;
        var open = false;
        _owner.StartRoutine(Steps("r", Wait.Until(() =>
        {
            tests++;
            _journal.Add($"test @{_host.time.frameCount}");
            return open;
        })));
        // The frame callback runs before the routine phase, so the test made in frame 4 already
        // sees the open gate.
        _owner.onFrame = p => open = p.host.time.frameCount == 4;

        _host.Frames(6);

        // Starting the routine in frame 0 does not test the condition; the first test comes in
        // frame 1.
        Assert.Equal(4, tests);
        Assert.Equal(["r 0 @0", "test @1", "test @2", "test @3", "test @4", "r end @4"], _journal.entries);
    }

    [Fact]
    public void For_ends_once_the_completion_reports_done()
    {
        var job = new Job();
        _owner.StartRoutine(Steps("r", Wait.For(job)));
        _host.Frames(3);
        Assert.Equal(["r 0 @0"], _journal.entries);
        // Completed between frames, so the routine notices in the next one, frame 4.
        job.isComplete = true;
        _host.Frames(1);
        Assert.Equal(["r 0 @0", "r end @4"], _journal.entries);
    }

    [Fact]
    public void Routines_resume_in_the_order_they_were_started()
    {
        _owner.StartRoutine(Steps("a", Wait.Frame));
        var other = _host.scene.AddProbe("other", new Journal());
        other.StartRoutine(Steps("b", Wait.Frame));
        _owner.StartRoutine(Steps("c", Wait.Frame));
        // Drops the entries of the first steps, leaving just the order of resuming.
        _journal.Clear();
        _host.Frames(1);
        // The order holds across owners: b belongs to another probe and still runs between a and
        // c.
        Assert.Equal(["a end @1", "b end @1", "c end @1"], _journal.entries);
    }

    [Fact]
    public void A_routine_of_an_inactive_owner_keeps_its_place()
    {
        _owner.StartRoutine(Steps("r", Wait.Frame, Wait.Frame));
        _host.Frames(1);
        _owner.sceneObject.SetActive(false);
        _host.Frames(3);
        Assert.Equal(["r 0 @0", "r 1 @1"], _journal.entries);
        _owner.sceneObject.SetActive(true);
        _host.Frames(1);
        // Frames 2 to 4 passed while the owner was inactive. The routine neither advanced nor
        // ended, and it takes its next step in frame 5.
        Assert.Equal(["r 0 @0", "r 1 @1", "r end @5"], _journal.entries);
    }

    [Fact]
    public void Stopped_routines_do_not_resume()
    {
        var a = _owner.StartRoutine(Steps("a", Wait.Frame, Wait.Frame));
        _owner.StartRoutine(Steps("b", Wait.Frame, Wait.Frame));
        var self = _owner.StartRoutine(StopsItself());
        // Stopped before its first resume, so only the entry written by StartRoutine remains.
        a.Stop();
        _host.Frames(1);
        _owner.StopAllRoutines();
        _host.Frames(3);
        Assert.Equal(["a 0 @0"], _journal.entries.FindAll(e => e.StartsWith("a ", StringComparison.Ordinal)));
        Assert.Equal(["b 0 @0", "b 1 @1"], _journal.entries.FindAll(e => e.StartsWith("b ", StringComparison.Ordinal)));
        Assert.True(self.isDone);
        Assert.Equal(1, _journal.Count("self stopped"));
        // Stopped routines must leave the scene's live count too, including the one that stopped
        // itself in the middle of its step.
        Assert.Equal(0, _host.scene.routines.liveCount);

        IEnumerator<Wait> StopsItself()
        {
            yield return Wait.Frame;
            _journal.Add("self stopped");
            // Stops the routine that is running right now: the code up to the next yield still
            // runs, but nothing after it.
            _owner.StopAllRoutines();
            yield return Wait.Frame;
            _journal.Add("self resumed");
        }
    }

    [Fact]
    public void A_clean_up_that_starts_a_routine_while_all_are_stopped_keeps_the_new_one()
    {
        var old = _owner.StartRoutine(HandsOver());
        // Stopping disposes the iterator, which runs its finally block, so a new routine starts
        // while the owner's routines are being stopped.
        _owner.StopAllRoutines();
        Assert.True(old.isDone);
        _host.Frames(2);
        // The new routine took its first step at once, in frame 0, and must survive the stop in
        // order to end in frame 1.
        Assert.Equal(["next 0 @0", "next end @1"], _journal.entries);

        IEnumerator<Wait> HandsOver()
        {
            try
            {
                yield return Wait.Frame;
            }
            finally
            {
                // Runs when the iterator is disposed at its yield, not only when it finishes
                // normally.
                _owner.StartRoutine(Steps("next", Wait.Frame));
            }
        }
    }

    [Fact]
    public void A_routine_that_throws_ends_with_a_logged_error_and_the_others_go_on()
    {
        var bad = _owner.StartRoutine(Throws());
        var good = _owner.StartRoutine(Steps("good", Wait.Frame, Wait.Frame, Wait.Frame));
        _host.Frames(4);

        Assert.True(bad.isDone);
        Assert.True(good.isDone);
        // The error is counted and logged once; the routine is not tried again in the later
        // frames.
        Assert.Equal(1, _host.errorCount);
        var line = Assert.Single(_host.log.lines, l => l.level == LogLevel.Error);
        Assert.Contains("routine broke", line.message);
        // The message also names the iterator, so a reader of the log can tell which routine
        // failed.
        Assert.Contains(nameof(Throws), line.message);
        Assert.Equal(0, _journal.Count("after throw"));
        // Three waits end in frame 3, the same as without the failing neighbour.
        Assert.Contains("good end @3", _journal.entries);

        IEnumerator<Wait> Throws()
        {
            yield return Wait.Frame;
            throw new InvalidOperationException("routine broke");
#pragma warning disable CS0162 // The step after the throw must never run.
            _journal.Add("after throw");
#pragma warning restore CS0162
        }
    }

    [Fact]
    public void A_throwing_first_step_or_condition_also_ends_the_routine()
    {
        var first = _owner.StartRoutine(ThrowsAtOnce());
        // Done before any frame has run, because the first step runs inside StartRoutine, and the
        // exception does not reach the caller.
        Assert.True(first.isDone);
        // The condition is first tested in the next routine phase, so this routine fails in frame
        // 1.
        var condition = _owner.StartRoutine(Steps("c", Wait.Until(() => throw new InvalidOperationException("bad test"))));
        _host.Frames(2);
        Assert.True(condition.isDone);
        Assert.Equal(2, _host.errorCount);

        // The body of an iterator runs on the first MoveNext, so the exception arises within
        // StartRoutine and not where its argument is evaluated.
        static IEnumerator<Wait> ThrowsAtOnce()
        {
            throw new InvalidOperationException("at once");
#pragma warning disable CS0162 // Makes this an iterator.
            yield break;
#pragma warning restore CS0162
        }
    }

    [Fact]
    public void With_rethrow_set_a_routine_error_leaves_the_frame()
    {
        // By default errors are logged and counted; with this set, the exception travels out
        // through the frame call.
        _host.rethrowErrors = true;
        _owner.StartRoutine(ThrowsLater());
        Assert.Throws<InvalidOperationException>(() => _host.Frames(1));

        static IEnumerator<Wait> ThrowsLater()
        {
            yield return Wait.Frame;
            throw new InvalidOperationException("later");
        }
    }

    [Fact]
    public void Finished_routines_are_not_kept_by_their_owner()
    {
        for (var i = 0; i < 200; i++)
        {
            _owner.StartRoutine(Steps("r", Wait.Frame));
            _host.Frames(1);
        }
        // 200 routines have finished by now. A couple may still be listed, but the list must not
        // grow with the number started.
        Assert.InRange(_owner.routines!.Count, 0, 2);
    }

    /// <summary>
    /// A completion the test finishes by hand, standing in for work that ends outside the routine.
    /// </summary>
    private sealed class Job : ICompletion
    {
        public bool isComplete { get; set; }
    }
}
