namespace BlockHaulers.Engine;

/// <summary>One engine call on a behaviour, as a type: loops and guards are written once over these and the JIT makes
/// a direct call of each, with no delegate to allocate or follow.</summary>
internal interface IBehaviourCall
{
    static abstract void Invoke(Behaviour b);
}

/// <summary>The guarded way to make one call on a behaviour.</summary>
internal static class BehaviourCalls
{
    /// <summary>Makes the call <typeparamref name="TCall"/> on <paramref name="b"/>, reporting an exception instead of
    /// letting it out (unless the host rethrows).</summary>
    public static void Guard<TCall>(GameHost host, Behaviour b) where TCall : struct, IBehaviourCall
    {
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

/// <summary>The creation step.</summary>
internal readonly struct CreateCall : IBehaviourCall
{
    public static void Invoke(Behaviour b) => b.OnCreate();
}

/// <summary>The activation step.</summary>
internal readonly struct EnableCall : IBehaviourCall
{
    public static void Invoke(Behaviour b) => b.OnEnable();
}

/// <summary>The deactivation step.</summary>
internal readonly struct DisableCall : IBehaviourCall
{
    public static void Invoke(Behaviour b) => b.OnDisable();
}

/// <summary>The first frame's step.</summary>
internal readonly struct FirstFrameCall : IBehaviourCall
{
    public static void Invoke(Behaviour b) => b.OnFirstFrame();
}

/// <summary>The last step before the object goes.</summary>
internal readonly struct DestroyCall : IBehaviourCall
{
    public static void Invoke(Behaviour b) => b.OnDestroy();
}

/// <summary>The fixed physics step's callback; only behaviours that are <see cref="IPhysicsStep"/> are on its list.</summary>
internal readonly struct PhysicsStepCall : IBehaviourCall
{
    public static void Invoke(Behaviour b) => ((IPhysicsStep)b).OnPhysicsStep();
}

/// <summary>The per-frame callback; only behaviours that are <see cref="IFrameUpdate"/> are on its list.</summary>
internal readonly struct FrameCall : IBehaviourCall
{
    public static void Invoke(Behaviour b) => ((IFrameUpdate)b).OnFrame();
}

/// <summary>The late per-frame callback; only behaviours that are <see cref="ILateFrameUpdate"/> are on its list.</summary>
internal readonly struct LateFrameCall : IBehaviourCall
{
    public static void Invoke(Behaviour b) => ((ILateFrameUpdate)b).OnLateFrame();
}
