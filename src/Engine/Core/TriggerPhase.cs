namespace BlockHaulers.Engine;

/// <summary>The three kinds of trigger event.</summary>
public enum TriggerPhase
{
    Enter,
    Stay,
    Leave,
}
