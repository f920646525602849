namespace BlockHaulers.Engine.Tests.Physics;

/// <summary>Records every trigger event its object hears, with the physics step it came in.</summary>
internal sealed class TriggerProbe : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerLeaveHandler
{
    public readonly List<(TriggerPhase phase, string other, int step)> events = [];

    /// <summary>Runs inside enter callbacks (a respawn, a pickup switching itself off).</summary>
    public Action<TriggerProbe, Collider>? onEnter;

    public void OnTriggerEnter(Collider other)
    {
        events.Add((TriggerPhase.Enter, other.sceneObject.name, Step()));
        onEnter?.Invoke(this, other);
    }

    public void OnTriggerStay(Collider other) => events.Add((TriggerPhase.Stay, other.sceneObject.name, Step()));

    public void OnTriggerLeave(Collider other) => events.Add((TriggerPhase.Leave, other.sceneObject.name, Step()));

    /// <summary>The phases heard about <paramref name="other"/>, with runs of stays folded to one entry.</summary>
    public List<TriggerPhase> Story(string other)
    {
        var story = new List<TriggerPhase>();
        foreach (var e in events)
        {
            if (e.other != other || (e.phase == TriggerPhase.Stay && story.Count > 0 && story[^1] == TriggerPhase.Stay))
            {
                continue;
            }
            story.Add(e.phase);
        }
        return story;
    }

    public int Count(TriggerPhase phase, string other)
    {
        var n = 0;
        foreach (var e in events)
        {
            if (e.phase == phase && e.other == other)
            {
                n++;
            }
        }
        return n;
    }

    private int Step() => (int)Math.Round(time.fixedTime / time.fixedDeltaTime);
}
