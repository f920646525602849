namespace BlockHaulers.Engine;

/// <summary>A component that hears trigger events, kept with its handler view so delivery needs no type test.</summary>
internal readonly struct TriggerListener
{
    public readonly Component component;
    public readonly ITriggerHandler handler;

    public TriggerListener(Component component, ITriggerHandler handler)
    {
        this.component = component;
        this.handler = handler;
    }
}
