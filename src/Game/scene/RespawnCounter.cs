using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Cars;

namespace BlockHaulers.Game.Scene;

/// <summary>Counts the cars put back on a platform during a match, by cause: the water, an overturn, a nose stuck in a ramp.</summary>
/// <remarks>
/// <para>The game keeps no such counts, so they are read from outside, without touching the cars:</para>
/// <list type="bullet">
/// <item>Water: a <see cref="WaterEntryCounter"/> added beside the water's behaviour hears the same car entries the
/// water acts on; every one is a respawn.</item>
/// <item>Every other respawn is recognised after the frame by what <see cref="CarSpawner.RespawnCar"/> leaves behind:
/// the car moved since the previous frame and stands with both velocities exactly zero and its rotation exactly the
/// identity. A driven car is never all three at once, and a car standing still does not move. Overturn and stuck
/// respawns run in the routine phase, after every physics step of the frame, so nothing changes the car between the
/// respawn and the check.</item>
/// <item>Such a respawn is an overturn when one of the car's roof or flank checks ended in this frame (the check ends
/// with the respawn), else stuck when its nose volume still sits in a ramp (it leaves the ramp only in the next
/// physics step), else <c>other</c>.</item>
/// </list>
/// <para>Call <see cref="CheckFrame"/> after each step from the first frame on; it attaches to the loaded match scene on
/// its first call and again after a reload (counts carry over). Each car's record and its list of volumes are made
/// when the car is first seen; after that a frame allocates nothing.</para>
/// </remarks>
public sealed class RespawnCounter
{
    private readonly Dictionary<CarController, CarWatch> _cars = new(ReferenceEqualityComparer.Instance);
    private global::BlockHaulers.Engine.Scene? _scene;
    private MatchRefs? _refs;

    public int water { get; private set; }

    public int overturn { get; private set; }

    public int stuck { get; private set; }

    public int other { get; private set; }

    public RespawnSummary Summary() => new(water, overturn, stuck, other);

    /// <summary>Looks at every car once the frame is over.</summary>
    public void CheckFrame(GameHost host)
    {
        if (!host.hasScene)
        {
            return;
        }
        if (!ReferenceEquals(host.scene, _scene))
        {
            Attach(host.scene);
        }
        if (_refs is not { } refs)
        {
            return;
        }
        var frame = host.time.frameCount;
        Watch(refs.carSpawner.aliveCars, frame);
        Watch(refs.carSpawner.alivePoliceCars, frame);
    }

    /// <summary>A car entered the water in frame <paramref name="frame"/>.</summary>
    internal void NoteWater(CarController car, long frame)
    {
        water++;
        WatchOf(car).waterFrame = frame;
    }

    private void Attach(global::BlockHaulers.Engine.Scene scene)
    {
        _scene = scene;
        _cars.Clear();
        _refs = MatchScene.RefsOf(scene);
        if (_refs is null)
        {
            return;
        }
        var waters = new List<WaterScript>(1);
        scene.FindAll(waters, includeInactive: true);
        foreach (var w in waters)
        {
            w.sceneObject.AddComponent(new WaterEntryCounter { counter = this });
        }
    }

    private void Watch(List<CarController>? cars, long frame)
    {
        if (cars is null)
        {
            return;
        }
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var w = WatchOf(car);
            var pos = car.transform.position;
            var waiting = 0;
            var stacked = false;
            foreach (var t in w.volumes)
            {
                if (t.carTriggerType == CarTriggerType.Front)
                {
                    stacked |= t.stackedInFace;
                }
                else if (t.waitingStarted)
                {
                    waiting++;
                }
            }
            if (w.seen && pos != w.lastPosition && w.waterFrame != frame && LooksRespawned(car))
            {
                if (waiting < w.waiting)
                {
                    overturn++;
                }
                else if (stacked)
                {
                    stuck++;
                }
                else
                {
                    other++;
                }
            }
            w.seen = true;
            w.lastPosition = pos;
            w.waiting = waiting;
        }
    }

    private static bool LooksRespawned(CarController car) =>
        car.rigidbody is { } body && body.velocity == Vec3.Zero && body.angularVelocity == Vec3.Zero
        && car.transform.localRotation == Quat.Identity;

    private CarWatch WatchOf(CarController car)
    {
        if (!_cars.TryGetValue(car, out var w))
        {
            w = new CarWatch();
            car.sceneObject.GetComponentsInChildren(w.volumes, includeInactive: true);
            _cars.Add(car, w);
        }
        return w;
    }

    /// <summary>What the previous frame left of one car.</summary>
    private sealed class CarWatch
    {
        public readonly List<CarSideTrigger> volumes = [];
        public bool seen;
        public Vec3 lastPosition;
        public int waiting;
        public long waterFrame = -1;
    }
}
