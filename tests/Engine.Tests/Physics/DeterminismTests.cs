/*
 * Checks that the physics repeats exactly and that a resting contact does not creep. Pile builds a
 * busy scene through PhysicsKit.Load and hands back the host with the bodies and trigger probe
 * made inside its build callback. One test advances two such hosts by the same number of physics
 * steps and compares them bit for bit; the other lets a crate settle first and then measures its
 * drift.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A tumbling pile: boxes dropped onto each other with spin, a ramp, and a trigger on the way.</summary>
    private static GameHost Pile(int seed, out List<RigidBody> bodies, out TriggerProbe probe)
    {
        var made = new List<RigidBody>();
        // Filled in by the build callback, so that has to run before Load returns for the out
        // values to be usable.
        TriggerProbe zone = null!;
        var host = PhysicsKit.Load(scene =>
        {
            PhysicsKit.Ground(scene);
            var ramp = PhysicsKit.Box(scene, "Ramp", new Vector3(3, 0.5f, 0), new Vector3(4, 0.3f, 3));
            ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
            zone = PhysicsKit.Box(scene, "Zone", new Vector3(1, 1, 0), new Vector3(3, 2, 3), trigger: true)
                .sceneObject.AddComponent<TriggerProbe>();
            for (var i = 0; i < 6; i++)
            {
                // Centres rise 1.2 m per box and each box is 0.8 m tall, so no two overlap at the
                // start; box 5 begins at y = 7.5.
                var b = PhysicsKit.Body(scene, $"Box{i}", new Vector3(0.3f * i, 1.5f + (1.2f * i), 0.2f * (i % 3)), new Vector3(1, 0.8f, 1.2f), 1 + i);
                b.angularVelocity = new Vector3(0.5f * i, 1f, -0.3f * i);
                b.velocity = new Vector3(1.5f, 0, 0.1f * i);
                made.Add(b);
            }
        }, seed);
        bodies = made;
        probe = zone;
        return host;
    }

    [Fact]
    public void Two_runs_of_the_same_scene_give_bit_identical_poses()
    {
        using var hostA = Pile(7, out var a, out var probeA);
        using var hostB = Pile(7, out var b, out var probeB);
        var start = a[5].transform.position;

        PhysicsKit.Steps(hostA, 300);
        PhysicsKit.Steps(hostB, 300);

        for (var i = 0; i < a.Count; i++)
        {
            Assert.Equal(Bits(a[i].transform.position), Bits(b[i].transform.position));
            Assert.Equal(Bits(a[i].transform.rotation), Bits(b[i].transform.rotation));
            Assert.Equal(Bits(a[i].velocity), Bits(b[i].velocity));
        }
        // Equal final poses would not prove that the trigger events along the way matched.
        Assert.Equal(probeA.events, probeB.events);
        // Something really happened: the top box came down and boxes went through the zone.
        Assert.True(a[5].transform.position.Y < start.Y - 2f);
        Assert.NotEmpty(probeA.events);
    }

    [Fact]
    public void A_box_resting_on_the_ground_stays_put()
    {
        RigidBody box = null!;
        using var host = PhysicsKit.Load(scene =>
        {
            PhysicsKit.Ground(scene);
            box = PhysicsKit.Body(scene, "Crate", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), 1000f);
        });
        // The crate starts exactly touching the ground; these 30 frames let the contact settle
        // before the reference position is taken.
        PhysicsKit.Run(host, 0.5f);
        var settled = box.transform.position;

        PhysicsKit.Run(host, 5f);

        var p = box.transform.position;
        Assert.True(Vector3.Distance(settled, p) < 1e-3f, $"crept from {settled} to {p}");
        // The dot is the cosine of half the turn, so this allows about 0.16 degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, box.transform.rotation) > 0.999999f);
        Assert.True(box.velocity.Length() < 1e-3f);
    }

    /// <summary>
    /// Raw bits are stricter than float equality: 0 and -0 differ here.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
