/*
 * Steps a test host one frame at a time and checks the frame loop: the order of its phases, the
 * number of physics steps, scaled time, when behaviours join or drop out, and what an exception
 * does. Probes write "label:phase" entries to a journal and then run the hook a test gave them, so
 * the expected lists are the exact order of calls. Adding a probe journals its create and enable
 * at once, which is why tests clear the journal just before the frame they measure. xUnit makes a
 * new instance of the class for each test, so journals never mix.
 */
namespace BlockHaulers.Engine.Tests.Core;

public class FrameLoopTests
{
    private readonly Journal _journal = new();

    [Fact]
    public void One_frame_runs_its_phases_in_order()
    {
        var host = TestHost.Create();
        var scene = host.scene;
        var a = scene.AddProbe("a", _journal);
        var doomed = scene.AddProbe("doomed", _journal);
        var completion = new Flag();
        // The routine waits on a flag that a's own frame hook sets. Its entry comes after doomed's
        // frame entry and before the late ones, so routines resume between those two phases of the
        // same frame.
        a.StartRoutine(Routine(a));
        // Destroyed in the first phase, doomed still gets its physics, frame and late callbacks.
        // Disable and destroy come only after the late phase, so a behaviour is not torn down
        // while the frame is running.
        a.onFirstFrame = _ => scene.Destroy(doomed.sceneObject);
        a.onPhysicsStep = p => p.Write($"dt={p.host.time.deltaTime:0.000}");
        a.onFrame = p =>
        {
            p.Write($"dt={p.host.time.deltaTime:0.000}");
            completion.done = true;
        };
        _journal.Clear();

        // One 0.02 s frame holds exactly one physics step.
        host.Step(0.02f);

        Assert.Equal(
            [
                "a:first", "doomed:first",
                "a:physics", "a:dt=0.020", "doomed:physics",
                "a:frame", "a:dt=0.020", "doomed:frame",
                "a:routine",
                "a:late", "doomed:late",
                "doomed:disable", "doomed:destroy",
            ],
            _journal.entries);

        IEnumerator<Wait> Routine(Probe p)
        {
            yield return Wait.For(completion);
            p.Write("routine");
        }
    }

    [Fact]
    public void Physics_steps_fifty_times_per_sixty_frames()
    {
        var host = TestHost.Create();
        var steps = 0;
        var probe = host.scene.AddProbe("p", _journal);
        probe.onPhysicsStep = _ => steps++;
        // This frame lasts 1/60 s, less than one 0.02 s step, so it runs no step. The time it
        // leaves over keeps the ends of the windows below away from a step boundary.
        host.Frames(1);
        steps = 0;
        for (var window = 0; window < 10; window++)
        {
            var before = steps;
            for (var f = 0; f < 60; f++)
            {
                var frameStart = steps;
                host.Frames(1);
                // A frame holds about 0.83 of a step, so the count differs from frame to frame.
                // Only the sum over 60 frames, one second, has to be exactly 50.
                Assert.InRange(steps - frameStart, 0, 2);
            }
            Assert.Equal(50, steps - before);
        }
        // Fixed time moves by whole steps only: ten windows of 50 steps give 10.0 s, although 601
        // frames have passed.
        Assert.Equal(500 * 0.02, host.time.fixedTimeAsDouble, 3);
    }

    /// <summary>
    /// With 0.02 s steps, 0.01 s holds half a step and runs none, 0.05 s holds 2.5 and runs two,
    /// and 0.1 s holds five. One second holds 50 but is cut to the cap of five.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(0.1f, 5)]
    [InlineData(1.0f, 5)]
    public void A_frame_runs_the_steps_its_time_holds_up_to_the_cap(float frameTime, int expected)
    {
        var host = TestHost.Create();
        var steps = 0;
        host.scene.AddProbe("p", _journal).onPhysicsStep = _ => steps++;
        host.Step(frameTime);
        Assert.Equal(expected, steps);
        // A stall does not leave a backlog that bursts in the next frames.
        steps = 0;
        // Time left over from a short frame is not enough for an extra step: 0.05 s leaves 0.01 s,
        // which with this 0.02 s makes 0.03 s, still one step. After the 1.0 s frame the 45 steps
        // above the cap must be gone.
        host.Step(0.02f);
        Assert.Equal(1, steps);
    }

    [Fact]
    public void Game_time_is_scaled_and_real_time_is_not()
    {
        var host = TestHost.Create();
        host.time.timeScale = 0.5f;
        var steps = 0;
        host.scene.AddProbe("p", _journal).onPhysicsStep = _ => steps++;
        // Sixty frames are 1 s of real time and 0.5 s of game time at this scale. Physics follows
        // game time, so 0.5 / 0.02 gives 25 steps, while the frame count ignores the scale.
        host.Frames(60);
        Assert.Equal(0.5, host.time.timeAsDouble, 4);
        Assert.Equal(1.0, host.time.realtimeAsDouble, 4);
        Assert.Equal(60, host.time.frameCount);
        Assert.Equal(25, steps);
        Assert.Equal(TestHost.Frame * 0.5f, host.time.deltaTime, 6);
        Assert.Equal(TestHost.Frame, host.time.unscaledDeltaTime, 6);
    }

    [Theory]
    [InlineData("first")]
    [InlineData("physics")]
    [InlineData("frame")]
    [InlineData("late")]
    public void A_behaviour_made_during_a_frame_starts_at_the_next_one(string phase)
    {
        var host = TestHost.Create();
        // The spawner gets a journal of its own, so the shared one holds nothing but the
        // late-comer's entries.
        var spawner = new Probe { journal = new Journal() };
        var made = false;
        void Spawn(Probe p)
        {
            // The count already reads 2 inside the callbacks of the second frame. The flag keeps
            // it to one spawn even if a hook runs more than once in that frame.
            if (!made && p.host.time.frameCount == 2)
            {
                made = true;
                p.scene.AddProbe("late-comer", _journal);
            }
        }
        switch (phase)
        {
            case "first": spawner.onFirstFrame = Spawn; break;
            case "physics": spawner.onPhysicsStep = Spawn; break;
            case "frame": spawner.onFrame = Spawn; break;
            default: spawner.onLateFrame = Spawn; break;
        }
        host.Frames(1);
        // Added after the first frame began, so its first-frame step falls in frame 2.
        host.scene.CreateObject("spawner").AddComponent(spawner);
        host.Step(0.02f);
        Assert.True(made);
        // Created at once, nothing else in that frame.
        Assert.Equal(["late-comer:create", "late-comer:enable"], _journal.entries);
        _journal.Clear();
        host.Step(0.02f);
        Assert.Equal(["late-comer:first", "late-comer:physics", "late-comer:frame", "late-comer:late"], _journal.entries);
    }

    [Fact]
    public void Callbacks_run_in_creation_order()
    {
        var host = TestHost.Create();
        var scene = host.scene;
        var first = scene.CreateObject("first");
        var second = scene.CreateObject("second");
        // Components are added in a different order from their objects, and one sits on a child.
        // The expected order s1, f1, c1, s2 is therefore that of the AddComponent calls, not of
        // the objects or the hierarchy.
        second.AddComponent(new Probe { journal = _journal, label = "s1" });
        first.AddComponent(new Probe { journal = _journal, label = "f1" });
        var child = scene.CreateObject("child", first.transform);
        child.AddComponent(new Probe { journal = _journal, label = "c1" });
        second.AddComponent(new Probe { journal = _journal, label = "s2" });
        _journal.Clear();

        host.Step(0.02f);

        string[] order = ["s1", "f1", "c1", "s2"];
        foreach (var phase in new[] { "first", "physics", "frame", "late" })
        {
            Assert.Equal(Array.ConvertAll(order, o => $"{o}:{phase}"), _journal.Of(":" + phase));
        }
    }

    [Fact]
    public void Disabled_and_inactive_behaviours_get_no_callbacks_until_they_are_back()
    {
        var host = TestHost.Create();
        var scene = host.scene;
        var disabled = scene.AddProbe("disabled", _journal);
        disabled.enabled = false;
        var parent = scene.CreateObject("parent");
        var underInactive = scene.AddProbe("under", _journal, parent.transform);
        parent.SetActive(false);
        var started = scene.AddProbe("started", _journal);
        // Added while switched off, this probe does not even get its create callback. That waits
        // until it is first enabled, unlike "disabled", which was created before it was switched
        // off.
        var never = scene.CreateObject("never").AddComponent(new Probe { journal = _journal, enabled = false });
        host.Step(0.02f);
        Assert.Empty(_journal.By("never"));
        started.sceneObject.SetActive(false);
        _journal.Clear();

        host.Step(0.02f);
        Assert.Empty(_journal.entries);
        Assert.False(underInactive.isActiveAndEnabled);

        disabled.enabled = true;
        parent.SetActive(true);
        started.sceneObject.SetActive(true);
        never.enabled = true;
        Assert.Equal(["disabled:enable", "under:enable", "started:enable", "never:create", "never:enable"], _journal.entries);
        host.Step(0.02f);
        // Only those that never started run their first-frame step.
        Assert.Equal(["disabled:first", "under:first", "never:first"], _journal.Of(":first"));
        Assert.Equal(["disabled:frame", "under:frame", "started:frame", "never:frame"], _journal.Of(":frame"));
    }

    [Fact]
    public void Switching_off_and_on_reports_disable_and_enable_at_once()
    {
        var host = TestHost.Create();
        var parent = host.scene.CreateObject("parent");
        var probe = host.scene.AddProbe("child", _journal, parent.transform);
        host.Frames(1);
        _journal.Clear();

        // Callbacks follow the combined state of component and hierarchy, and fire only when that
        // changes. Switching the component off under an inactive parent adds no second disable,
        // and bringing the parent back adds no enable while the component is still off.
        parent.SetActive(false);
        Assert.Equal(["child:disable"], _journal.entries);
        Assert.False(probe.sceneObject.activeInHierarchy);
        Assert.True(probe.sceneObject.activeSelf);
        probe.enabled = false;
        parent.SetActive(true);
        Assert.Equal(["child:disable"], _journal.entries);
        probe.enabled = true;
        Assert.Equal(["child:disable", "child:enable"], _journal.entries);
    }

    /// <summary>
    /// Names the callback that throws. It is public because a public test method takes it as a
    /// parameter, and C# rejects a less accessible type there.
    /// </summary>
    public enum Where
    {
        Create,
        First,
        Physics,
        Frame,
        Late,
        Destroy,
    }

    [Theory]
    [InlineData(Where.Create)]
    [InlineData(Where.First)]
    [InlineData(Where.Physics)]
    [InlineData(Where.Frame)]
    [InlineData(Where.Late)]
    [InlineData(Where.Destroy)]
    public void An_exception_is_logged_and_counted_and_the_next_behaviour_runs(Where where)
    {
        var host = TestHost.Create();
        var bad = new Probe { journal = _journal };
        Action<Probe> boom = _ => throw new InvalidOperationException("boom in " + where);
        // The hook must be set before the probe is added, because create runs inside AddComponent.
        switch (where)
        {
            case Where.Create: bad.onCreate = boom; break;
            case Where.First: bad.onFirstFrame = boom; break;
            case Where.Physics: bad.onPhysicsStep = boom; break;
            case Where.Frame: bad.onFrame = boom; break;
            case Where.Late: bad.onLateFrame = boom; break;
            case Where.Destroy: bad.onDestroy = boom; break;
        }
        host.scene.CreateObject("bad").AddComponent(bad);
        var good = host.scene.AddProbe("good", _journal);
        if (where == Where.Destroy)
        {
            host.scene.Destroy(bad.sceneObject);
        }

        host.Step(0.02f);

        // Exactly one error is expected because a 0.02 s frame runs each phase once. A longer step
        // would run physics more often and count the Physics case several times.
        Assert.Equal(1, host.errorCount);
        Assert.Equal(1, host.log.errorCount);
        var line = Assert.Single(host.log.lines, l => l.level == LogLevel.Error);
        Assert.Contains("boom in " + where, line.message);
        // A .NET stack trace puts " at " before each call, so this checks that the trace is logged
        // along with the message.
        Assert.Contains(" at ", line.message);
        Assert.Equal(["good:create", "good:enable", "good:first", "good:physics", "good:frame", "good:late"], _journal.By("good"));
    }

    [Fact]
    public void With_rethrow_set_an_exception_leaves_the_frame()
    {
        var host = TestHost.Create();
        host.rethrowErrors = true;
        host.scene.AddProbe("bad", _journal).onFrame = _ => throw new InvalidOperationException("boom");
        Assert.Throws<InvalidOperationException>(() => host.Step(TestHost.Frame));
        // The frame flag must be reset even when the exception passes through Step. An exception
        // that is rethrown is not counted as well.
        Assert.False(host.inFrame);
        Assert.Equal(0, host.errorCount);
    }

    [Fact]
    public void Debug_lines_live_for_the_frame_they_were_drawn_in()
    {
        var host = TestHost.Create();
        var probe = host.scene.AddProbe("p", _journal);
        probe.onFrame = p =>
        {
            if (p.host.time.frameCount == 2)
            {
                p.host.debug.Line(default, System.Numerics.Vector3.One, Rgba.White);
            }
        };
        host.Frames(2);
        // The line drawn in frame 2 is still there after that frame ends, so it can be read
        // between frames. Running frame 3 removes it.
        Assert.Single(host.debug.lines);
        host.Frames(1);
        Assert.Empty(host.debug.lines);
    }

    private sealed class Flag : ICompletion
    {
        public bool done;

        public bool isComplete => done;
    }
}
