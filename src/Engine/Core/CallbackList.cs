namespace BlockHaulers.Engine;

/// <summary>One of a scene's repeating callback lists: the started behaviours that take <typeparamref name="TCall"/>,
/// in creation order.</summary>
/// <remarks>When behaviours join and leave the list is the scene's rule (see <see cref="Scene"/>).</remarks>
internal sealed class CallbackList<TCall> where TCall : struct, IBehaviourCall
{
    private readonly List<Behaviour> _items = [];

    /// <summary>Puts a behaviour in its place by creation order.</summary>
    public void Insert(Behaviour b)
    {
        var idx = _items.Count;
        var key = b.order;
        // Almost always appended: a newly started behaviour is the youngest.
        while (idx > 0 && _items[idx - 1].order > key)
        {
            idx--;
        }
        _items.Insert(idx, b);
    }

    /// <summary>Takes every behaviour whose object is destroyed off the list.</summary>
    public void RemoveDestroyed() => _items.RemoveAll(static b => b.sceneObject.destroyed);

    /// <summary>Calls every active behaviour on the list in order (while paused, only those that run while paused);
    /// an exception is reported and the walk goes on with the next.</summary>
    public void Run(GameHost host, bool pausedOnly)
    {
        var list = _items;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.isActiveAndEnabled || (pausedOnly && !b.runsWhilePaused))
            {
                continue;
            }
            // The guard written out rather than called: this loop runs for every behaviour every frame.
            try
            {
                TCall.Invoke(b);
            }
            catch (Exception e) when (!host.rethrowErrors)
            {
                host.ReportError(e, b);
            }
        }
    }
}
