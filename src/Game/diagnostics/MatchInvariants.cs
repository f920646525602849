using System.Runtime.InteropServices;
using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Diagnostics;

/// <summary>Rules a running match must keep, checked after every frame, with how often each was broken.</summary>
/// <remarks>
/// <para>Call <see cref="CheckFrame"/> after each <see cref="GameHost.Step(double, double?)"/>. The kinds of rule:</para>
/// <list type="bullet">
/// <item><see cref="BlockPlace"/>: every spawned block is in exactly one place. On the ground: not caught, listed once,
/// on its own platform's list, in no bed. In a bed: caught, not placed, in exactly one car's list (also while it flies
/// there). In a slot: placed, a child of a building slot, in no bed and on no ground list (also while it flies there).
/// An object in a bed or on a ground list that is not a spawned block breaks the rule too.</item>
/// <item><see cref="CarNotFinite"/>: no car's position, rotation, velocity or angular velocity holds a NaN or an infinity.</item>
/// <item><see cref="CarUnderWater"/>: no car stays below the top of the water's trigger for more than
/// <see cref="MaxSecondsUnderWater"/> of game time; a car there is either over a platform (which it cannot be at that
/// height), or in the water, which puts it back at once.</item>
/// <item><see cref="GameFlag"/>: the manager's isGame is false before the start and after the end, true in between.
/// The start is seen through the manager's start event; a checker first used mid-match takes the state it finds.</item>
/// </list>
/// <para>A count grows once each time an object starts breaking a rule: a block listed in two beds for a hundred frames
/// counts once, and again only if it breaks the rule anew after a frame in which it kept it. The first violation of each
/// kind in the run is written to the host's log as a warning with the kind, the frame and what was wrong.</para>
/// <para>The checker attaches to the loaded match scene on its first check and again after a reload; counts carry over.
/// A frame allocates nothing once the tables have grown to the match's size (only a first warning builds a string).</para>
/// </remarks>
public sealed class MatchInvariants
{
    public const string BlockPlace = "blockPlace";
    public const string CarNotFinite = "carNotFinite";
    public const string CarUnderWater = "carUnderWater";
    public const string GameFlag = "isGame";

    /// <summary>Longest stay below the water's top that a car may have before the water has put it back.</summary>
    public const double MaxSecondsUnderWater = 2.0;

    /// <summary>Every kind, in the order the counts are listed.</summary>
    public static readonly IReadOnlyList<string> Kinds = [BlockPlace, CarNotFinite, CarUnderWater, GameFlag];

    private readonly ViolationTracker _blockPlace = new(BlockPlace);
    private readonly ViolationTracker _carNotFinite = new(CarNotFinite);
    private readonly ViolationTracker _carUnderWater = new(CarUnderWater);
    private readonly ViolationTracker _gameFlag = new(GameFlag);
    private readonly ViolationTracker[] _trackers;
    private readonly Dictionary<BlockScript, Listing> _listings = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<CarController, double> _belowSince = new(ReferenceEqualityComparer.Instance);

    private Scene? _scene;
    private MatchRefs? _refs;
    private float _waterTop = float.NegativeInfinity;
    private bool _started;

    public MatchInvariants()
    {
        _trackers = [_blockPlace, _carNotFinite, _carUnderWater, _gameFlag];
    }

    /// <summary>Every violation counted so far, all kinds together.</summary>
    public int total
    {
        get
        {
            var n = 0;
            foreach (var t in _trackers)
            {
                n += t.count;
            }
            return n;
        }
    }

    /// <summary>How many times an object started to break the rule of <paramref name="kind"/>.</summary>
    public int CountOf(string kind)
    {
        foreach (var t in _trackers)
        {
            if (t.kind == kind)
            {
                return t.count;
            }
        }
        throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such kind of rule.");
    }

    /// <summary>The kinds broken at least once, with their counts, in the order of <see cref="Kinds"/>; empty when none.</summary>
    public IReadOnlyDictionary<string, int> Counts()
    {
        var counts = new Dictionary<string, int>();
        foreach (var t in _trackers)
        {
            if (t.count > 0)
            {
                counts[t.kind] = t.count;
            }
        }
        return counts;
    }

    /// <summary>Checks every rule against the state the latest frame left; does nothing while no match scene is loaded.</summary>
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
        CheckGameFlag(host, refs.gameManager);
        CheckCars(host, refs.carSpawner.aliveCars);
        CheckCars(host, refs.carSpawner.alivePoliceCars);
        CheckBlocks(host, refs);
        foreach (var t in _trackers)
        {
            t.EndFrame();
        }
    }

    private void Attach(Scene scene)
    {
        _scene = scene;
        _refs = MatchScene.RefsOf(scene);
        foreach (var t in _trackers)
        {
            t.Forget();
        }
        _belowSince.Clear();
        _listings.Clear();
        _waterTop = float.NegativeInfinity;
        if (_refs is null)
        {
            return;
        }
        var gm = _refs.gameManager;
        _started = gm.isGame || gm.winner is not null;
        gm.gameStarted.AddListener(OnGameStarted);
        var waters = new List<WaterScript>(1);
        scene.FindAll(waters, includeInactive: true);
        if (waters.Count > 0 && waters[0].GetComponent<BoxCollider>() is { } box)
        {
            _waterTop = box.bounds.max.Y;
        }
    }

    private void OnGameStarted() => _started = true;

    private void CheckGameFlag(GameHost host, GameManager gm)
    {
        var ended = gm.winner is not null;
        var expected = _started && !ended;
        if (gm.isGame == expected)
        {
            return;
        }
        if (_gameFlag.Report(gm))
        {
            var when = ended ? $"after the end (winner {gm.winner})" : _started ? "while the match runs" : "before the start";
            Warn(host, GameFlag, $"isGame is {gm.isGame} {when}, state '{gm.state.Name()}'");
        }
    }

    private void CheckCars(GameHost host, List<CarController>? cars)
    {
        if (cars is null)
        {
            return;
        }
        var now = host.time.timeAsDouble;
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var t = car.transform;
            var pos = t.position;
            var rot = t.rotation;
            var body = car.rigidbody;
            var v = body is null ? Vec3.Zero : body.velocity;
            var w = body is null ? Vec3.Zero : body.angularVelocity;
            if (!(IsFinite(pos) && IsFinite(v) && IsFinite(w) && float.IsFinite(rot.X) && float.IsFinite(rot.Y)
                && float.IsFinite(rot.Z) && float.IsFinite(rot.W)) && _carNotFinite.Report(car))
            {
                Warn(host, CarNotFinite, $"{Name(car)}: position {pos}, rotation {rot}, velocity {v}, angular velocity {w}");
            }

            if (pos.Y < _waterTop)
            {
                ref var since = ref CollectionsMarshal.GetValueRefOrAddDefault(_belowSince, car, out var known);
                if (!known)
                {
                    since = now;
                }
                else if (now - since > MaxSecondsUnderWater + 1e-9 && _carUnderWater.Report(car))
                {
                    Warn(host, CarUnderWater, $"{Name(car)} has been below the water's top ({_waterTop}) for {now - since:F2} s, at {pos}");
                }
            }
            else
            {
                _belowSince.Remove(car);
            }
        }
    }

    private void CheckBlocks(GameHost host, MatchRefs refs)
    {
        var spawner = refs.blockSpawner;
        _listings.Clear();
        ListBeds(host, refs.carSpawner.aliveCars);
        ListBeds(host, refs.carSpawner.alivePoliceCars);
        var ground = spawner._allBlocks;
        for (var p = 0; p < ground.Count; p++)
        {
            var list = ground[p];
            for (var k = 0; k < list.Count; k++)
            {
                ref var l = ref CollectionsMarshal.GetValueRefOrAddDefault(_listings, list[k], out _);
                l.ground++;
                l.foreignPlatform |= list[k].platformIndex != p;
            }
        }

        var blocks = spawner.spawnedBlocks;
        for (var i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            ref var l = ref CollectionsMarshal.GetValueRefOrAddDefault(_listings, b, out _);
            l.spawned++;
            if (l.spawned == 1 && !IsInOnePlace(b, l) && _blockPlace.Report(b))
            {
                Warn(host, BlockPlace, $"block #{i} of {b.playerController} ({b.place}): {Describe(b, l)}");
            }
        }
        foreach (var (b, l) in _listings)
        {
            if ((l.spawned != 1) && _blockPlace.Report(b))
            {
                var what = l.spawned == 0 ? "is no spawned block" : $"is listed {l.spawned} times among the spawned blocks";
                Warn(host, BlockPlace, $"block '{b.sceneObject.name}' {what}: {Describe(b, l)}");
            }
        }
    }

    private void ListBeds(GameHost host, List<CarController>? cars)
    {
        if (cars is null)
        {
            return;
        }
        for (var i = 0; i < cars.Count; i++)
        {
            var bed = cars[i].blocksInCar;
            for (var k = 0; k < bed.Count; k++)
            {
                var block = bed[k].GetComponent<BlockScript>();
                if (block is null)
                {
                    if (_blockPlace.Report(bed[k]))
                    {
                        Warn(host, BlockPlace, $"{Name(cars[i])} holds '{bed[k].name}' in its bed, which is no block");
                    }
                    continue;
                }
                CollectionsMarshal.GetValueRefOrAddDefault(_listings, block, out _).beds++;
            }
        }
    }

    /// <summary>On the ground, in one bed, or in a slot, and nowhere else (a flight counts as its destination).</summary>
    private static bool IsInOnePlace(BlockScript b, Listing l)
    {
        if (!b.isCaught)
        {
            return l.ground == 1 && !l.foreignPlatform && l.beds == 0 && !b.placed && b.flights == 0;
        }
        if (l.ground != 0)
        {
            return false;
        }
        if (b.placed)
        {
            return l.beds == 0 && b.transform.parent?.sceneObject.GetComponent<BuildingSlotScript>() is not null;
        }
        return l.beds == 1;
    }

    private static string Describe(BlockScript b, Listing l) =>
        $"caught {b.isCaught}, placed {b.placed}, flights {b.flights}, on {l.ground} ground list(s)"
        + (l.foreignPlatform ? " (one of another platform)" : "")
        + $", in {l.beds} bed(s), parent '{b.transform.parent?.sceneObject.name ?? "none"}'";

    private static string Name(CarController car) => $"car of {car.playerController} ({car.carType})";

    private static bool IsFinite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static void Warn(GameHost host, string kind, string detail) =>
        host.log.Warning($"invariant {kind} broken at frame {host.time.frameCount}: {detail}");

    /// <summary>Where one block is listed in the current frame.</summary>
    private struct Listing
    {
        public int beds;
        public int ground;
        public int spawned;
        public bool foreignPlatform;
    }
}
