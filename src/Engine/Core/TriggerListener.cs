namespace BlockHaulers.Engine;

/// <summary>
/// A component that hears trigger events, kept with its handler for each of the three events it answers (null for the
/// others), found by type tests once as it is added, so delivery skips the components that do not hear an event.
/// </summary>
internal readonly struct TriggerListener
{
    public readonly Component component;
    private readonly ITriggerEnterHandler? _enter;
    private readonly ITriggerStayHandler? _stay;
    private readonly ITriggerLeaveHandler? _leave;

    /// <summary>Bit <c>1 &lt;&lt; (int)phase</c> is set for each <see cref="TriggerPhase"/> the component hears.</summary>
    public readonly byte phases;

    private TriggerListener(Component component)
    {
        this.component = component;
        _enter = component as ITriggerEnterHandler;
        _stay = component as ITriggerStayHandler;
        _leave = component as ITriggerLeaveHandler;
        phases = (byte)((_enter is null ? 0 : Bit(TriggerPhase.Enter))
            | (_stay is null ? 0 : Bit(TriggerPhase.Stay))
            | (_leave is null ? 0 : Bit(TriggerPhase.Leave)));
    }

    public static byte Bit(TriggerPhase phase) => (byte)(1 << (int)phase);

    /// <summary>The listener for <paramref name="component"/>, or false when it hears no trigger event at all.</summary>
    public static bool TryCreate(Component component, out TriggerListener listener)
    {
        listener = new TriggerListener(component);
        return listener.phases != 0;
    }

    /// <summary>Calls the component's answer to <paramref name="phase"/>; only for a phase in <see cref="phases"/>.</summary>
    public void Deliver(TriggerPhase phase, Collider other)
    {
        switch (phase)
        {
            case TriggerPhase.Enter:
                _enter!.OnTriggerEnter(other);
                break;
            case TriggerPhase.Stay:
                _stay!.OnTriggerStay(other);
                break;
            default:
                _leave!.OnTriggerLeave(other);
                break;
        }
    }
}
