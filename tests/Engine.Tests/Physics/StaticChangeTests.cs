using System.Numerics;

namespace BlockHaulers.Engine.Tests.Physics;

/// <summary>
/// A static trigger changed after it settled (the world passes over statics whose transforms did not change, and
/// keeps their places in its index with some slack): the trigger pass and the queries must see the change.
/// </summary>
public class StaticChangeTests
{
    public enum Change
    {
        MovedFarByCode,
        MovedInATriggerCallback,
        ParentMoved,
        Grown,
        Turned,
        SwitchedOn,
        SwitchedOff,
        MadeSolid,
    }

    public static TheoryData<Change, Vector3, Vector3, bool> Changes => new()
    {
        // change, zone's place, its size, on the sensor once changed
        { Change.MovedFarByCode, new(40, 0.5f, 0), Vector3.One, true },
        { Change.MovedInATriggerCallback, new(40, 0.5f, 0), Vector3.One, true },
        { Change.ParentMoved, new(0, 0, -30), Vector3.One, true },
        { Change.Grown, new(3, 0.5f, 0), Vector3.One, true },
        { Change.Turned, new(3, 0.5f, 0), new(0.2f, 1, 6), true },
        { Change.SwitchedOn, new(0, 0.5f, 0), Vector3.One, true },
        { Change.SwitchedOff, new(0, 0.5f, 0), Vector3.One, false },
        { Change.MadeSolid, new(0, 0.5f, 0), Vector3.One, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_static_trigger_is_found_where_it_now_is(Change change, Vector3 place, Vector3 size, bool onSensor)
    {
        TriggerProbe sensor = null!, button = null!;
        BoxCollider zone = null!;
        using var host = PhysicsKit.Load(scene =>
        {
            scene.physics.gravity = Vector3.Zero;
            var car = PhysicsKit.Body(scene, "Car", new Vector3(0, 0.5f, 5), Vector3.One);
            car.isKinematic = true;
            // Smaller than the zone, so a ray from above meets the zone first.
            sensor = PhysicsKit.Box(scene, "Sensor", new Vector3(0, 0, -5), new Vector3(0.6f, 0.6f, 0.6f), trigger: true, parent: car.transform)
                .sceneObject.AddComponent<TriggerProbe>();
            var holder = scene.CreateObject("Holder").transform;
            if (change == Change.ParentMoved)
            {
                holder.position = place;
                place = new Vector3(0, 0.5f, 0);
            }
            zone = PhysicsKit.Box(scene, "Zone", place, size, trigger: true, parent: holder);
            zone.sceneObject.SetActive(change != Change.SwitchedOn);
            // The car sits in the button from the start; its enter is where the callback row moves the zone.
            button = PhysicsKit.Box(scene, "Button", new Vector3(0, 0.5f, 5), new Vector3(2, 2, 2), trigger: true)
                .sceneObject.AddComponent<TriggerProbe>();
        });
        if (change == Change.MovedInATriggerCallback)
        {
            button.onEnter = (_, _) => zone.transform.position = new Vector3(0, 0.5f, 0);
        }
        PhysicsKit.Steps(host, 3);
        var startedOn = sensor.Count(TriggerPhase.Enter, "Zone") > 0;

        switch (change)
        {
            case Change.MovedFarByCode:
                zone.transform.position = new Vector3(0, 0.5f, 0);
                break;
            case Change.ParentMoved:
                zone.transform.parent!.position = Vector3.Zero;
                break;
            case Change.Grown:
                zone.size = new Vector3(6, 1, 1);
                break;
            case Change.Turned:
                zone.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                break;
            case Change.SwitchedOn:
                zone.sceneObject.SetActive(true);
                break;
            case Change.SwitchedOff:
                zone.sceneObject.SetActive(false);
                break;
            case Change.MadeSolid:
                zone.isTrigger = false;
                break;
        }
        PhysicsKit.Steps(host, 3);

        var physics = host.scene.physics;
        var sensorAt = new Vector3(0, 0.5f, 0);
        var results = new List<Collider>();
        physics.OverlapSphere(sensorAt, 0.1f, ~0, results);
        var rayFound = physics.Raycast(sensorAt + new Vector3(0.2f, 5, 0.05f), -Vector3.UnitY, 10f, out var hit, includeTriggers: true);
        Assert.Equal(onSensor, results.Contains(zone));
        Assert.Equal(onSensor, rayFound && hit.collider == zone);
        // Something that only started touching the sensor enters once and stays; something that left, leaves once.
        var expected = (startedOn, onSensor) switch
        {
            (false, true) => new[] { TriggerPhase.Enter, TriggerPhase.Stay },
            (true, true) => [TriggerPhase.Enter, TriggerPhase.Stay],
            (true, false) => [TriggerPhase.Enter, TriggerPhase.Stay, TriggerPhase.Leave],
            _ => [],
        };
        Assert.Equal(expected, sensor.Story("Zone"));
        if (change == Change.MovedInATriggerCallback)
        {
            // Moved while the first step's events went out, synced at the start of the next one.
            var pressed = button.events.Find(e => e.phase == TriggerPhase.Enter).step;
            Assert.Equal(pressed + 1, sensor.events.Find(e => e.phase == TriggerPhase.Enter).step);
        }
        else
        {
            Assert.Equal(change is not (Change.SwitchedOff or Change.MadeSolid), !startedOn);
        }
        if (change == Change.MadeSolid)
        {
            // A solid now: rays that skip triggers meet it, and the sensor's pair with it goes on without a new enter.
            Assert.True(physics.Raycast(sensorAt + new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var solidHit));
            Assert.Same(zone, solidHit.collider);
        }
        // The old place is empty.
        if (change is Change.MovedFarByCode or Change.MovedInATriggerCallback)
        {
            Assert.Equal(0, physics.OverlapSphere(new Vector3(40, 0.5f, 0), 0.1f, ~0, results));
        }
    }
}
