namespace BlockHaulers.Engine;

/// <summary>The scene's running tweens, advanced once per frame in the tween phase.</summary>
/// <remarks>
/// Tweens are made through the extension methods of <see cref="TweenExtensions"/> and run in the order they were made.
/// The tween phase comes after the routine phase, so a routine waiting for a tween or sequence that ends in frame n
/// resumes in the routine phase of frame n + 1. Advancing allocates nothing: the live list is compacted in place.
/// </remarks>
public sealed class TweenRunner
{
    private readonly Scene _scene;
    private readonly List<Tween> _live = [];

    internal TweenRunner(Scene scene) => _scene = scene;

    /// <summary>Tweens made and not yet ended.</summary>
    public int liveCount => _live.Count;

    /// <summary>The scene these tweens belong to.</summary>
    public Scene scene => _scene;

    /// <summary>A new, empty sequence to join tweens into.</summary>
    public TweenSequence Sequence() => new();

    /// <summary>Stops every running tween on <paramref name="obj"/> where it is (whatever property it drives).</summary>
    public void KillAll(SceneObject obj)
    {
        for (var i = 0; i < _live.Count; i++)
        {
            if (_live[i].owner == obj)
            {
                _live[i].Kill();
            }
        }
    }

    /// <summary>
    /// Starts a tween: a tween of duration 0 (or less), or on a destroyed object, ends inside this call. A running
    /// tween that drives the same property of the same target is killed first, so the newest one has the last word.
    /// </summary>
    internal T Add<T>(T tween) where T : Tween
    {
        if (tween.owner.destroyed)
        {
            tween.Kill();
            return tween;
        }
        for (var i = 0; i < _live.Count; i++)
        {
            if (!_live[i].isComplete && _live[i].Drives(tween))
            {
                _live[i].Kill();
            }
        }
        if (tween.duration <= 0f)
        {
            tween.Complete();
            return tween;
        }
        _live.Add(tween);
        return tween;
    }

    /// <summary>The tween phase: every live tween moves on by the frame time.</summary>
    internal void Advance(float dt)
    {
        var list = _live;
        var count = list.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var t = list[i];
            if (t.Step(dt))
            {
                list[kept++] = t;
            }
        }
        if (kept < count)
        {
            list.RemoveRange(kept, count - kept);
        }
    }
}
