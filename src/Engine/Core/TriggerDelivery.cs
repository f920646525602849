namespace BlockHaulers.Engine;

/// <summary>Hands a scene's trigger events to the components that hear them (see <see cref="ITriggerEnterHandler"/>).</summary>
internal sealed class TriggerDelivery(GameHost host)
{
    /// <summary>Delivers one trigger event for <paramref name="self"/>: to its own object, then to its rigid body's
    /// object when that is another.</summary>
    public void Dispatch(TriggerPhase phase, Collider self, Collider other)
    {
        // Most objects hear no trigger event at all (blocks, slots, the ground's volumes): asked here, before a call.
        var bit = TriggerListener.Bit(phase);
        var obj = self.sceneObject;
        if ((obj.triggerPhasesHeard & bit) != 0)
        {
            Deliver(obj, phase, bit, other);
        }
        var body = self.attachedRigidbody;
        if (body is not null && body.sceneObject != obj && (body.sceneObject.triggerPhasesHeard & bit) != 0)
        {
            Deliver(body.sceneObject, phase, bit, other);
        }
    }

    /// <summary>Walks the listeners of an object that hears <paramref name="bit"/>'s phase (the caller asked), those that hear this event.</summary>
    private void Deliver(SceneObject obj, TriggerPhase phase, byte bit, Collider other)
    {
        if (!obj.activeInHierarchy || obj.destroyed)
        {
            return;
        }
        // Listeners added by a callback wait for the next event, as components added during a delivery always did.
        var count = obj.triggerListenerCount;
        var listeners = obj.triggerListeners;
        for (var i = 0; i < count; i++)
        {
            ref readonly var listener = ref listeners[i];
            if ((listener.phases & bit) == 0 || !listener.component.isActiveAndEnabled)
            {
                continue;
            }
            try
            {
                listener.Deliver(phase, other);
            }
            catch (Exception e) when (!host.rethrowErrors)
            {
                host.ReportError(e, listener.component);
            }
        }
    }
}
