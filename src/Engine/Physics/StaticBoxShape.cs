using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BlockHaulers.Engine;

/// <summary>The world shape of a static solid box collider, carrying the collider it stands for.</summary>
internal sealed class StaticBoxShape : BoxShape
{
    public StaticBoxShape(Collider collider, JVector size) : base(size)
    {
        this.collider = collider;
    }

    public Collider collider { get; }
}
