using System.Numerics;

namespace BlockHaulers.Engine.Tests.Physics;

/// <summary>
/// A field of static triggers that bob, jump, grow, turn, switch kind and come and go, crossed by bodies with sensors:
/// every step's trigger events and query answers must match a brute-force check of every box against every other.
/// </summary>
public class CrossCheckTests
{
    private const int Steps = 400;

    /// <summary>Logs what its object's one collider hears, in the order heard, into a list shared by all.</summary>
    private sealed class Recorder : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerLeaveHandler
    {
        public List<(TriggerPhase phase, Collider self, Collider other)> heard = null!;
        public Collider self = null!;

        public void OnTriggerEnter(Collider other) => heard.Add((TriggerPhase.Enter, self, other));

        public void OnTriggerStay(Collider other) => heard.Add((TriggerPhase.Stay, self, other));

        public void OnTriggerLeave(Collider other) => heard.Add((TriggerPhase.Leave, self, other));
    }

    [Fact]
    public void Every_step_the_events_and_the_queries_match_a_brute_force_check()
    {
        var log = new List<(TriggerPhase phase, Collider self, Collider other)>();
        var blocks = new List<BoxCollider>();
        var bodies = new List<RigidBody>();
        Transform rack = null!;
        using var host = PhysicsKit.Load(scene =>
        {
            scene.physics.gravity = Vector3.Zero;
            var ground = PhysicsKit.Ground(scene);
            blocks.Add(ground);
            for (var x = 0; x < 12; x++)
            {
                for (var z = 0; z < 12; z++)
                {
                    blocks.Add(PhysicsKit.Box(scene, "Block", new Vector3((x * 1.5f) - 8f, 0.5f, (z * 1.5f) - 8f), Vector3.One, trigger: true, layer: 4));
                }
            }
            // Moved as a whole: its children's transforms go stale through their parent.
            rack = scene.CreateObject("Rack").transform;
            rack.position = new Vector3(-3f, 1.2f, 0f);
            for (var i = 0; i < 4; i++)
            {
                blocks.Add(PhysicsKit.Box(scene, "Shelf", new Vector3(i * 1.1f, 0, 0), new Vector3(0.8f, 0.3f, 0.8f), trigger: true, parent: rack));
            }
            // Wider than the index's cells allow, and far outside the area its grid may cover.
            blocks.Add(PhysicsKit.Box(scene, "Sky", new Vector3(0, 3.5f, 0), new Vector3(60, 1, 60), trigger: true));
            blocks.Add(PhysicsKit.Box(scene, "Far", new Vector3(1e6f, 0, 0), Vector3.One, trigger: true));
            foreach (var b in blocks)
            {
                var r = b.sceneObject.AddComponent<Recorder>();
                r.heard = log;
                r.self = b;
            }
            for (var i = 0; i < 3; i++)
            {
                var body = PhysicsKit.Body(scene, "Car", new Vector3(-12f + (i * 4f), 0.6f, (i * 5f) - 5f), new Vector3(1.6f, 0.8f, 2.4f));
                body.isKinematic = true;
                PhysicsKit.Box(scene, "Nose", new Vector3(0, 0, 1.5f), new Vector3(1.2f, 0.6f, 0.6f), trigger: true, parent: body.transform);
                // Tall enough to reach the sky zone while the car crosses under it.
                PhysicsKit.Box(scene, "Mast", new Vector3(0, 1.5f, 0), new Vector3(0.3f, 3f, 0.3f), trigger: true, parent: body.transform);
                bodies.Add(body);
            }
        });
        var physics = host.scene.physics;
        var dt = host.time.fixedDeltaTime;
        var overlaps = new List<Collider>();
        var previous = new HashSet<(Collider, Collider)>();

        for (var step = 0; step < Steps; step++)
        {
            Stir(step, blocks, bodies, rack);
            log.Clear();
            physics.Step(dt);

            var current = Pairs(host.scene);
            Assert.Equal(Expected(previous, current), log);
            previous = current;

            foreach (var body in bodies)
            {
                var at = body.transform.position;
                physics.OverlapSphere(at, 1.7f, ~0, overlaps);
                Assert.Equal(SphereByHand(host.scene, at, 1.7f), overlaps);
                var from = at + new Vector3(0.3f, 6f, 0.2f);
                var hit = physics.Raycast(from, -Vector3.UnitY, 10f, out var rayHit, ~0, includeTriggers: true);
                var nearest = NearestByHand(host.scene, from, -Vector3.UnitY, 10f);
                Assert.Equal(nearest is not null, hit);
                if (nearest is { } n)
                {
                    Assert.Equal(n, rayHit.distance, 3);
                }
            }
        }
        Assert.Contains(previous, p => p.Item1.sceneObject.name == "Sky" || p.Item2.sceneObject.name == "Sky");
    }

    /// <summary>What changes before each step; everything follows the step number, so runs are alike.</summary>
    private static void Stir(int step, List<BoxCollider> blocks, List<RigidBody> bodies, Transform rack)
    {
        for (var i = 1; i <= 144; i++)
        {
            var b = blocks[i];
            if (!b.sceneObject.activeSelf)
            {
                continue;
            }
            var p = b.transform.position;
            // Bobbing well inside the index's slack, the way the game's floating blocks do.
            p.Y = 0.5f + (0.12f * MathF.Sin((step * 0.2f) + i));
            if (i == 1 + (step % 144) && step % 7 == 0)
            {
                // Now and then a block jumps into another cell and comes back later.
                p.X += p.X > 20f ? -30f : 30f;
            }
            b.transform.position = p;
        }
        rack.position = new Vector3(-3f + (2f * MathF.Sin(step * 0.05f)), 1.2f, 6f * MathF.Sin(step * 0.03f));
        blocks[20].size = new Vector3(1f + (step / 25 % 3 * 0.8f));
        blocks[21].transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 0.07f);
        if (step % 40 == 0)
        {
            blocks[30].isTrigger = !blocks[30].isTrigger;
        }
        if (step % 33 == 0)
        {
            blocks[40].sceneObject.SetActive(!blocks[40].sceneObject.activeSelf);
        }
        for (var i = 0; i < bodies.Count; i++)
        {
            // Back and forth across the field, each at its own pace.
            var speed = 5f + i;
            var leg = (int)(step * 0.02f * speed / 24f);
            bodies[i].velocity = new Vector3(leg % 2 == 0 ? speed : -speed, 0, 0.5f * (i - 1));
        }
    }

    /// <summary>Every overlapping pair of a static collider with a body's, found by testing each against each.</summary>
    private static HashSet<(Collider, Collider)> Pairs(Scene scene)
    {
        var all = new List<Collider>();
        scene.FindAll(all);
        var pairs = new HashSet<(Collider, Collider)>();
        foreach (var s in all)
        {
            if (s.state != ColliderState.Static)
            {
                continue;
            }
            s.ComputeWorldBox(out var box);
            foreach (var c in all)
            {
                if (c.state == ColliderState.Attached && (s.registeredTrigger || c.registeredTrigger) &&
                    BoxGeometry.BoundsOverlap(in c.world, in box) && BoxGeometry.BoxesOverlap(in c.world, in box))
                {
                    pairs.Add((s, c));
                }
            }
        }
        return pairs;
    }

    /// <summary>The events the static sides should log: leaves, then enters, then stays, each by pair key.</summary>
    private static List<(TriggerPhase, Collider, Collider)> Expected(HashSet<(Collider, Collider)> before, HashSet<(Collider, Collider)> now)
    {
        var events = new List<(TriggerPhase, Collider, Collider)>();
        void Add(TriggerPhase phase, IEnumerable<(Collider s, Collider c)> pairs)
        {
            // A switched-off object hears nothing, its leave included.
            foreach (var (s, c) in pairs.Where(p => p.s.sceneObject.activeInHierarchy).OrderBy(p => Key(p.s, p.c)))
            {
                events.Add((phase, s, c));
            }
        }
        Add(TriggerPhase.Leave, before.Where(p => !now.Contains(p)));
        Add(TriggerPhase.Enter, now.Where(p => !before.Contains(p)));
        Add(TriggerPhase.Stay, now.Where(before.Contains));
        return events;
    }

    private static ulong Key(Collider a, Collider b) =>
        ((ulong)Math.Min(a.id, b.id) << 32) | Math.Max(a.id, b.id);

    private static List<Collider> SphereByHand(Scene scene, Vector3 center, float radius)
    {
        var all = new List<Collider>();
        scene.FindAll(all);
        var found = new List<Collider>();
        foreach (var c in all.Where(c => c.state is ColliderState.Static or ColliderState.Attached).OrderBy(c => c.id))
        {
            var box = c.world;
            if (c.state == ColliderState.Static)
            {
                c.ComputeWorldBox(out box);
            }
            if (BoxGeometry.SphereOverlaps(in box, center, radius))
            {
                found.Add(c);
            }
        }
        return found;
    }

    /// <summary>The nearest box any collider offers the ray, triggers included.</summary>
    private static float? NearestByHand(Scene scene, Vector3 origin, Vector3 dir, float max)
    {
        var all = new List<Collider>();
        scene.FindAll(all);
        float? nearest = null;
        foreach (var c in all)
        {
            if (c.state is not (ColliderState.Static or ColliderState.Attached))
            {
                continue;
            }
            var box = c.world;
            if (c.state == ColliderState.Static)
            {
                c.ComputeWorldBox(out box);
            }
            if (BoxGeometry.RayBox(in box, origin, dir, max, out var t, out _) && (nearest is null || t < nearest))
            {
                nearest = t;
            }
        }
        return nearest;
    }
}
