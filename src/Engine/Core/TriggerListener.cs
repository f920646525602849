namespace BlockHaulers.Engine;

/// <summary>
/// A component that hears trigger events, kept with its handler view and with which of the three events its type
/// answers itself (the others are the interface's empty defaults), so delivery needs no type test and skips the
/// calls that would do nothing.
/// </summary>
internal readonly struct TriggerListener
{
    private static readonly Dictionary<Type, byte> PhasesByType = [];

    public readonly Component component;
    public readonly ITriggerHandler handler;

    /// <summary>Bit <c>1 &lt;&lt; (int)phase</c> is set for each <see cref="TriggerPhase"/> the type implements.</summary>
    public readonly byte phases;

    public TriggerListener(Component component, ITriggerHandler handler)
    {
        this.component = component;
        this.handler = handler;
        phases = PhasesOf(component.GetType());
    }

    public static byte Bit(TriggerPhase phase) => (byte)(1 << (int)phase);

    private static byte PhasesOf(Type type)
    {
        lock (PhasesByType)
        {
            if (PhasesByType.TryGetValue(type, out var known))
            {
                return known;
            }
            var map = type.GetInterfaceMap(typeof(ITriggerHandler));
            byte phases = 0;
            for (var i = 0; i < map.InterfaceMethods.Length; i++)
            {
                // A method still declared by the interface is its empty default: calling it changes nothing.
                if (map.TargetMethods[i].DeclaringType == typeof(ITriggerHandler))
                {
                    continue;
                }
                phases |= map.InterfaceMethods[i].Name switch
                {
                    nameof(ITriggerHandler.OnTriggerEnter) => Bit(TriggerPhase.Enter),
                    nameof(ITriggerHandler.OnTriggerStay) => Bit(TriggerPhase.Stay),
                    nameof(ITriggerHandler.OnTriggerLeave) => Bit(TriggerPhase.Leave),
                    _ => 0,
                };
            }
            PhasesByType[type] = phases;
            return phases;
        }
    }
}
