namespace BlockHaulers.Engine;

/// <summary>A group of tweens running together; complete once every one of them is, so a routine can wait for it.</summary>
/// <remarks>
/// Joining does not restart a tween: each runs on its own clock from when it was made. An empty sequence is complete.
/// <code>
/// var seq = scene.tweens.Sequence()
///     .Join(block.transform.TweenLocalMove(slot, t))
///     .Join(block.transform.TweenLocalRotate(Quaternion.Identity, t));
/// yield return Wait.For(seq);
/// </code>
/// </remarks>
public sealed class TweenSequence : ICompletion
{
    private readonly List<Tween> _tweens = [];
    private bool _complete;

    /// <summary>The tweens joined so far.</summary>
    public IReadOnlyList<Tween> tweens => _tweens;

    /// <summary>Adds a tween to the group; returns the sequence, so joins can be chained.</summary>
    public TweenSequence Join(Tween tween)
    {
        _tweens.Add(tween);
        if (!tween.isComplete)
        {
            _complete = false;
        }
        return this;
    }

    /// <summary>True once every joined tween has ended (reached its end, been killed, or lost its object).</summary>
    public bool isComplete
    {
        get
        {
            if (_complete)
            {
                return true;
            }
            for (var i = 0; i < _tweens.Count; i++)
            {
                if (!_tweens[i].isComplete)
                {
                    return false;
                }
            }
            _complete = true;
            return true;
        }
    }

    /// <summary>Stops every joined tween where it is.</summary>
    public void Kill()
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            _tweens[i].Kill();
        }
    }

    /// <summary>Jumps every joined tween to its end value.</summary>
    public void Complete()
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            _tweens[i].Complete();
        }
    }
}
