/*
 * Checks that a warmed-up physics world allocates nothing while it steps, delivers trigger events
 * and answers queries. The scene has eight cars with sensors driving through a field of trigger
 * blocks, some of which are moved from code. A local Frame function moves blocks, steps the world
 * directly and runs the queries; it runs 100 times unmeasured, then 200 times between two readings
 * of the thread's allocation counter. Whatever Frame itself calls must therefore stay free of
 * allocations too.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Physics;

public class SteadyStateTests
{
    /// <summary>Hears trigger events without allocating, so the world's own allocations can be seen.</summary>
    private sealed class Counter : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerLeaveHandler
    {
        public int enters;
        public int stays;
        public int leaves;

        public void OnTriggerEnter(Collider other) => enters++;

        public void OnTriggerStay(Collider other) => stays++;

        public void OnTriggerLeave(Collider other) => leaves++;
    }

    [Fact]
    public void A_busy_world_with_moving_blocks_steps_and_answers_queries_without_allocating_after_warm_up()
    {
        var counters = new List<Counter>();
        var bodies = new List<RigidBody>();
        var blocks = new List<Transform>();
        using var host = PhysicsKit.Load(scene =>
        {
            PhysicsKit.Ground(scene);
            // A field of 400 static trigger blocks on layer 4.
            for (var x = 0; x < 20; x++)
            {
                for (var z = 0; z < 20; z++)
                {
                    blocks.Add(PhysicsKit.Box(scene, "Block", new Vector3((x * 2) - 20, 0.5f, (z * 2) - 20), Vector3.One, trigger: true, layer: 4).transform);
                }
            }
            // Eight cars, each a solid body box with six trigger boxes around it, driving across the field.
            for (var i = 0; i < 8; i++)
            {
                // Rows run from Z = -18 to 17, inside the field, and X = -24 starts the cars just
                // outside it, so they meet blocks as they drive.
                var car = PhysicsKit.Body(scene, "Car", new Vector3(-24, 0.6f, (i * 5) - 18), new Vector3(2, 1, 4), 1000f);
                car.friction = 0.05f;
                car.velocity = new Vector3(6, 0, 0);
                bodies.Add(car);
                counters.Add(car.sceneObject.AddComponent<Counter>());
                for (var k = 0; k < 6; k++)
                {
                    // k % 2 picks X = -1 or 1 and k / 2 picks Z = -2, 0 or 2; k = 3 gives (1,
                    // -0.3, 0).
                    PhysicsKit.Box(scene, "Sensor", new Vector3((k % 2 * 2) - 1, -0.3f, (k / 2 * 2) - 2), new Vector3(0.8f, 0.6f, 0.8f),
                        trigger: true, parent: car.transform);
                }
            }
        });
        var physics = host.scene.physics;
        // Made once and reused, so the query fills existing storage instead of a new list per
        // frame.
        var results = new List<Collider>(64);
        var dt = host.time.fixedDeltaTime;
        var frame = 0;
        void Frame()
        {
            // A quarter of the blocks bob, as floating blocks do, and one hops between cells and back.
            frame++;
            for (var i = 0; i < blocks.Count; i += 4)
            {
                var p = blocks[i].position;
                p.Y = 0.5f + (0.1f * MathF.Sin((frame * 0.3f) + i));
                blocks[i].position = p;
            }
            var hop = blocks[1].position;
            // Odd frames go 9 m back and even ones 9 m forward, so the block returns every second
            // frame and does not drift away.
            hop.X += frame % 2 == 0 ? 9f : -9f;
            blocks[1].position = hop;
            physics.Step(dt);
            foreach (var car in bodies)
            {
                physics.Raycast(car.transform.position, -Vector3.UnitY, 2f, out _, ~0, false, car);
            }
            physics.OverlapSphere(bodies[3].transform.position, 3f, 1 << 4, results);
        }
        // Warm-up lets buffers grow to their working size and first-call costs fall outside the
        // measurement.
        for (var i = 0; i < 100; i++)
        {
            Frame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Frame();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(8 + 400 + 1 + 48, physics.colliderCount);
        // Guards against an empty success: zero allocations would mean little if the cars had not
        // entered, stayed in and left triggers.
        Assert.All(counters, c => Assert.True(c.enters > 0 && c.stays > 0 && c.leaves > 0, $"{c.enters}/{c.stays}/{c.leaves}"));
    }
}
