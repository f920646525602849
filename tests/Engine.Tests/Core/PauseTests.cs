/*
 * Checks what a paused host holds still and what it keeps running. Both tests step a real host by
 * whole frames and compare counters with a snapshot taken before the pause. The nested menu opts
 * in to running while paused and is the only thing that can act then, so its per-frame hook also
 * serves to lift the pause or ask for a scene load from inside a frame.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Core;

public class PauseTests
{
    /// <summary>A menu's stand-in: counts its frames, and may pause or resume the host from one.</summary>
    private sealed class Menu : Behaviour, IFrameUpdate, ILateFrameUpdate
    {
        public int frames;
        public int lateFrames;
        public Action<Menu>? onFrame;

        public override bool runsWhilePaused => true;

        public void OnFrame()
        {
            frames++;
            onFrame?.Invoke(this);
        }

        public void OnLateFrame() => lateFrames++;
    }

    /// <summary>
    /// The count sits in a one-element array because an iterator cannot take a ref parameter. It
    /// rises before each yield, so every resumption adds exactly one.
    /// </summary>
    private static IEnumerator<Wait> Count(int[] counter)
    {
        while (true)
        {
            counter[0]++;
            yield return Wait.Frame;
        }
    }

    [Fact]
    public void A_paused_host_advances_no_clock_physics_step_routine_tween_or_game_frame_but_still_runs_its_menus()
    {
        var host = TestHost.Create();
        var journal = new Journal();
        var game = host.scene.AddProbe("game", journal);
        var physics = 0;
        var gameFrames = 0;
        game.onPhysicsStep = _ => physics++;
        game.onFrame = _ => gameFrames++;
        var routineSteps = new int[1];
        game.StartRoutine(Count(routineSteps));
        var mover = host.scene.CreateObject("mover");
        mover.transform.TweenLocalMove(new Vector3(10, 0, 0), 5f);
        var menu = host.scene.CreateObject("menu").AddComponent(new Menu());
        host.Frames(30);

        // The snapshot must be taken before pausing, since every later assertion is relative to
        // it.
        var (time, fixedTime, frame) = (host.time.timeAsDouble, host.time.fixedTimeAsDouble, host.time.frameCount);
        var (steps, frames, routine, at) = (physics, gameFrames, routineSteps[0], mover.transform.localPosition);
        var menuFrames = menu.frames;
        host.paused = true;
        host.Frames(120);

        Assert.Equal(time, host.time.timeAsDouble);
        Assert.Equal(fixedTime, host.time.fixedTimeAsDouble);
        Assert.Equal(0f, host.time.deltaTime);
        Assert.Equal((steps, frames, routine), (physics, gameFrames, routineSteps[0]));
        Assert.Equal(at, mover.transform.localPosition);
        // Frames are still counted while clock time stands still, so frameCount cannot stand in
        // for elapsed time.
        Assert.Equal(frame + 120, host.time.frameCount);
        Assert.Equal(menuFrames + 120, menu.frames);
        Assert.Equal(menu.frames, menu.lateFrames);

        // Resumed, everything goes on from where it stood.
        host.paused = false;
        host.Frames(60);
        Assert.Equal(time + 1.0, host.time.timeAsDouble, 5);
        // 60 frames of 1/60 s make one second, which holds 50 physics steps of 0.02 s.
        Assert.Equal(steps + 50, physics);
        Assert.Equal((frames + 60, routine + 60), (gameFrames, routineSteps[0]));
        // The tween lasts 5 s and only 1.5 s of unpaused time has passed, so the mover is still
        // under way.
        Assert.NotEqual(at, mover.transform.localPosition);
    }

    [Fact]
    public void A_menu_that_resumes_the_host_lets_the_next_frame_play_and_a_scene_load_ends_the_pause()
    {
        var host = TestHost.Create();
        var menu = host.scene.CreateObject("menu").AddComponent(new Menu());
        host.Frames(1);
        host.paused = true;
        menu.onFrame = m => m.host.paused = false;
        host.Frames(1);
        Assert.False(host.paused);
        var before = host.time.timeAsDouble;
        host.Frames(1);
        Assert.True(host.time.timeAsDouble > before);

        menu.onFrame = m =>
        {
            m.host.paused = true;
            m.host.LoadScene(0);
        };
        // The hook sets the pause itself before asking for the load, so a false value afterwards
        // can only come from the load.
        host.Frames(1);
        Assert.False(host.paused);
    }
}
