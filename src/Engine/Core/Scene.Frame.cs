namespace BlockHaulers.Engine;

// The frame's phases, driven by GameHost.Step.
public sealed partial class Scene
{
    internal void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }
        // Walked from a list of its own: a first frame may queue more starts, which wait for the next frame. The list
        // is kept, so a frame that starts behaviours (every spawn) allocates nothing for it.
        var starting = _starting;
        starting.AddRange(_pendingStart);
        _pendingStart.Clear();
        starting.Sort(static (a, b) => a.order.CompareTo(b.order));
        try
        {
            StartAll(starting);
        }
        finally
        {
            starting.Clear();
        }
    }

    private void StartAll(List<Behaviour> starting)
    {
        for (var i = 0; i < starting.Count; i++)
        {
            var b = starting[i];
            if (b.sceneObject.destroyed || b.started)
            {
                b.startQueued = false;
                continue;
            }
            if (!b.isActiveAndEnabled)
            {
                // Starts once it is active again.
                b.startQueued = false;
                continue;
            }
            b.started = true;
            b.startQueued = false;
            BehaviourCalls.Guard<FirstFrameCall>(host, b);
            if (b is IFrameUpdate)
            {
                _frame.Insert(b);
            }
            if (b is ILateFrameUpdate)
            {
                _late.Insert(b);
            }
            if (b is IPhysicsStep)
            {
                _physicsStep.Insert(b);
            }
        }
    }

    internal void RunPhysicsCallbacks() => _physicsStep.Run(host, pausedOnly: false);

    internal void RunFrame(bool pausedOnly) => _frame.Run(host, pausedOnly);

    internal void RunLateFrame(bool pausedOnly) => _late.Run(host, pausedOnly);

    /// <summary>Delivers one trigger event for <paramref name="self"/> (see <see cref="ITriggerEnterHandler"/>).</summary>
    internal void DispatchTrigger(TriggerPhase phase, Collider self, Collider other) => _triggers.Dispatch(phase, self, other);
}
