using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BlockHaulers.Engine;

/// <summary>
/// A solid box collider as one shape of its rigid body: a unit box stretched, turned and moved into the body's frame
/// (whose origin is the centre of mass).
/// </summary>
internal sealed class BodyBoxShape : TransformedShape
{
    public BodyBoxShape(Collider collider, JVector translation, JMatrix transform)
        : base(new BoxShape(1f), translation, transform)
    {
        this.collider = collider;
    }

    public Collider collider { get; }
}
