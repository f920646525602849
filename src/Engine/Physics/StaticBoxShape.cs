using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BlockHaulers.Engine;

/// <summary>The world shape of a static box collider (solid or trigger), carrying the collider it stands for.</summary>
internal sealed class StaticBoxShape : BoxShape
{
    public StaticBoxShape(Collider collider, JVector size, bool trigger) : base(size)
    {
        this.collider = collider;
        this.trigger = trigger;
    }

    public Collider collider { get; }

    /// <summary>Fixed for the shape's life: a collider switching between trigger and solid gets a new shape.</summary>
    public bool trigger { get; }
}
