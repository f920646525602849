namespace BlockHaulers.Engine;

/// <summary>One running animation of one property of one target, toward an end value over a duration.</summary>
/// <remarks>
/// <para>The start value is read when the tween is made. In the tween phase of each frame (after routines) the tween
/// moves on by the frame time (scaled game time) and sets the target to the value eased by <see cref="Easing.OutQuad"/>;
/// on its last frame it sets the exact end value and completes. A tween of duration 0 or less applies its end value
/// inside the call that makes it.</para>
/// <para>A tween whose target object is destroyed stops quietly and counts as complete. Tweens keep running on
/// inactive objects, so hiding something mid-flight does not freeze it halfway.</para>
/// <para>A newer tween of the same kind on the same target (a move, a rotation, a scale, a fade) replaces an older one
/// that still runs: the older is killed where it is and the newer starts from there. Without that, a block caught
/// and at once unloaded would end its catch flight after its placing flight and come to rest off its slot.
/// Tweens of different kinds on one target run side by side.</para>
/// </remarks>
public abstract class Tween : ICompletion
{
    // Float sums of frame times land a hair short of round durations; this much short still counts as the end.
    private const double EndTolerance = 1e-6;

    private double _elapsed;

    private protected Tween(SceneObject owner, float duration)
    {
        this.owner = owner;
        this.duration = duration;
    }

    /// <summary>The object whose property this tween drives.</summary>
    public SceneObject owner { get; }

    /// <summary>The transform, renderer or graphic whose property this tween drives.</summary>
    internal abstract object target { get; }

    /// <summary>True when this tween and <paramref name="other"/> drive the same property of the same target.</summary>
    internal bool Drives(Tween other) => GetType() == other.GetType() && ReferenceEquals(target, other.target);

    /// <summary>Length in seconds of game time.</summary>
    public float duration { get; }

    /// <summary>Seconds of game time run so far.</summary>
    public float elapsed => (float)_elapsed;

    /// <summary>True once the tween has ended: it reached its end, was killed, or its object was destroyed.</summary>
    public bool isComplete { get; private set; }

    /// <summary>Stops the tween where it is; the property keeps its current value.</summary>
    public void Kill() => isComplete = true;

    /// <summary>Jumps to the end value now and completes (nothing happens if the tween has ended already).</summary>
    public void Complete()
    {
        if (isComplete)
        {
            return;
        }
        isComplete = true;
        if (!owner.destroyed)
        {
            ApplyEnd();
        }
    }

    /// <summary>Moves on by <paramref name="dt"/> seconds and writes the property; false once the tween has ended.</summary>
    internal bool Step(float dt)
    {
        if (isComplete)
        {
            return false;
        }
        if (owner.destroyed)
        {
            isComplete = true;
            return false;
        }
        _elapsed += dt;
        if (_elapsed >= duration - EndTolerance)
        {
            _elapsed = duration;
            isComplete = true;
            ApplyEnd();
            return false;
        }
        Apply(Easing.OutQuad((float)(_elapsed / duration)));
        return true;
    }

    /// <summary>Writes the value at eased progress <paramref name="k"/> (0 at the start value, 1 at the end value).</summary>
    private protected abstract void Apply(float k);

    /// <summary>Writes the exact end value.</summary>
    private protected abstract void ApplyEnd();
}
