using System.Numerics;

namespace BlockHaulers.Engine.Tests.Physics;

/// <summary>
/// A collider riding on a body, changed by code after it settled: through its own transform, one between it and the
/// body, the body's scale or its box settings. The world passes over attached boxes whose makings did not change, so
/// each of these must still reach the body's box at the next step.
/// </summary>
public class AttachedChangeTests
{
    public enum Change
    {
        TipMoved,
        TipTurned,
        ArmMoved,
        ArmTurned,
        ArmScaled,
        ArmLifted,
        BodyScaled,
        Resized,
        Recentred,
    }

    public static TheoryData<Change> Changes => new(Enum.GetValues<Change>());

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_attached_box_is_where_its_transforms_put_it(Change change)
    {
        RigidBody car = null!;
        Transform arm = null!;
        BoxCollider tip = null!;
        using var host = PhysicsKit.Load(scene =>
        {
            scene.physics.gravity = Vector3.Zero;
            car = PhysicsKit.Body(scene, "Car", new Vector3(0, 1, 0), Vector3.One);
            car.isKinematic = true;
            var mid = scene.CreateObject("Mid", car.transform).transform;
            mid.localPosition = new Vector3(0, 0, 4);
            arm = scene.CreateObject("Arm", mid).transform;
            arm.localPosition = new Vector3(2, 0, 0);
            tip = PhysicsKit.Box(scene, "Tip", new Vector3(1, 0, 0), new Vector3(0.5f, 0.5f, 1.5f), parent: arm);
        });
        PhysicsKit.Steps(host, 3);
        var before = tip.world;

        switch (change)
        {
            case Change.TipMoved:
                tip.transform.localPosition = new Vector3(1, 0, 3);
                break;
            case Change.TipTurned:
                tip.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                break;
            case Change.ArmMoved:
                arm.localPosition = new Vector3(-4, 0, 0);
                break;
            case Change.ArmTurned:
                arm.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                break;
            case Change.ArmScaled:
                arm.localScale = new Vector3(3, 3, 3);
                break;
            case Change.ArmLifted:
                // Out from under Mid with its place written again: the change counts up the chain add up as before.
                arm.SetParent(car.transform, keepWorld: false);
                arm.localPosition = new Vector3(2, 0, 0);
                break;
            case Change.BodyScaled:
                car.transform.localScale = new Vector3(2, 2, 2);
                break;
            case Change.Resized:
                tip.size = new Vector3(4, 0.5f, 1.5f);
                break;
            case Change.Recentred:
                tip.center = new Vector3(0, 0, 2);
                break;
        }
        PhysicsKit.Steps(host, 2);

        tip.ComputeWorldBox(out var expected);
        Assert.False(Near(before.min, expected.min) && Near(before.max, expected.max), "the change should move the box's bounds");
        Assert.True(Near(tip.world.center, expected.center), $"centre {tip.world.center}, expected {expected.center}");
        Assert.True(Near(tip.world.min, expected.min) && Near(tip.world.max, expected.max), $"bounds {tip.world.min}..{tip.world.max}, expected {expected.min}..{expected.max}");
        // Queries meet it at its new place.
        var physics = host.scene.physics;
        Assert.True(physics.Raycast(expected.center + new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(tip, hit.collider);
        Assert.Equal(expected.max.Y, hit.point.Y, 3);
        // And the body's shape and mass took it in: the centre of mass is the volume-weighted centre of the two boxes.
        car.GetComponent<BoxCollider>()!.ComputeWorldBox(out var own);
        var ownVolume = own.half.X * own.half.Y * own.half.Z;
        var tipVolume = expected.half.X * expected.half.Y * expected.half.Z;
        var centre = ((own.center * ownVolume) + (expected.center * tipVolume)) / (ownVolume + tipVolume);
        Assert.True(Near(car.worldCenterOfMass, centre), $"centre of mass {car.worldCenterOfMass}, expected {centre}");
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
}
