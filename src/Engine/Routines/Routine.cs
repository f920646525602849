namespace BlockHaulers.Engine;

/// <summary>A running routine: an iterator of <see cref="Wait"/>s owned by a behaviour.</summary>
/// <remarks>
/// It ends when its iterator ends, when it is stopped, when a step throws (the error is logged and counted), or when
/// its owner's object is destroyed. While the owner is inactive it keeps its place and does not resume.
/// </remarks>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator<Wait> steps)
    {
        this.owner = owner;
        this.steps = steps;
    }

    public Behaviour owner { get; }

    internal IEnumerator<Wait> steps { get; }

    internal Wait current;
    internal double waitStartTime;
    internal long yieldFrame;

    /// <summary>True once the routine has ended, whatever the reason.</summary>
    public bool isDone { get; private set; }

    /// <summary>Ends the routine; it will not resume again.</summary>
    public void Stop()
    {
        if (isDone)
        {
            return;
        }
        isDone = true;
        steps.Dispose();
    }

    internal void Finish() => isDone = true;
}
