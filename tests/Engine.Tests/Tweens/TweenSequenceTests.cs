/*
 * Drives a tween sequence through a hosted scene in fixed steps of 1/60 s, to pin down when a
 * sequence counts as complete. In the first test a behaviour's routine builds the sequence and
 * waits on it, and the frame number and position it records on resuming are checked from outside.
 * The second test covers a sequence that is empty and one that is killed halfway.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Tweens;

public class TweenSequenceTests
{
    private const float Dt = 1f / 60f;

    private sealed class Flyer : Behaviour
    {
        public TweenSequence? sequence;
        public long resumedFrame;
        public Vector3 positionAtResume;

        protected internal override void OnFirstFrame() => StartRoutine(Fly());

        private IEnumerator<Wait> Fly()
        {
            sequence = scene.tweens.Sequence()
                .Join(transform.TweenLocalMove(new Vector3(3f, 1f, -2f), 1f))
                .Join(transform.TweenScale(new Vector3(2f, 2f, 2f), 0.5f));
            yield return Wait.For(sequence);
            resumedFrame = time.frameCount;
            positionAtResume = transform.localPosition;
        }
    }

    [Fact]
    public void CompletesWhenItsLastTweenDoesAndTheWaitingRoutineResumesInTheNextFrame()
    {
        var host = new GameHost(1) { rethrowErrors = true };
        Flyer? flyer = null;
        host.RegisterScene(0, s => flyer = s.CreateObject("block").AddComponent<Flyer>());
        host.LoadScene(0);

        // Frame 1 starts the routine, which makes the sequence; its tweens first move in frame 1's tween phase.
        for (var frame = 1; frame <= 59; frame++)
        {
            host.Step(Dt);
        }
        var seq = flyer!.sequence!;
        // The 0.5 s scale ended at step 30, but the 1 s move needs step 60, so 59 steps leave the
        // sequence open.
        Assert.True(seq.tweens[1].isComplete);
        Assert.False(seq.isComplete);

        host.Step(Dt);
        Assert.True(seq.isComplete);
        // Zero is the field's initial value: the sequence is complete after frame 60, yet the
        // routine has not run on.
        Assert.Equal(0, flyer.resumedFrame);

        host.Step(Dt);
        Assert.Equal(61, flyer.resumedFrame);
        Assert.Equal(new Vector3(3f, 1f, -2f), flyer.positionAtResume);
    }

    [Fact]
    public void EmptyOrKilledSequenceIsComplete()
    {
        var host = new GameHost(1);
        SceneObject? obj = null;
        host.RegisterScene(0, s => obj = s.CreateObject("box"));
        host.LoadScene(0);
        var seq = host.scene.tweens.Sequence();
        Assert.True(seq.isComplete);

        seq.Join(obj!.transform.TweenLocalMove(Vector3.One, 1f));
        Assert.False(seq.isComplete);
        host.Step(Dt);
        var stoppedAt = obj.transform.localPosition;

        seq.Kill();
        // A step after the kill would show any further write to the target, as the move still had
        // most of its second left.
        host.Step(Dt);
        Assert.True(seq.isComplete);
        Assert.Equal(stoppedAt, obj.transform.localPosition);
    }
}
