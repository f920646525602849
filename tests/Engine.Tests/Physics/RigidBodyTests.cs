/*
 * Drives rigid bodies through the engine and checks the motion that comes out: forces and
 * impulses, centre of mass, teleports, kinematic pushes and reparenting. Each test builds its
 * scene in the callback given to PhysicsKit.Load, keeps references to what it made, then advances
 * the host and reads the body back. Expected numbers are worked out by hand from 0.02 s steps, so
 * a change of step length breaks most of them. Tolerances leave room for float error and the
 * solver.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Builds a one-metre cube at the origin with no gravity and no angular damping, so its motion
    /// comes from what the test applies. The body goes through a local because a lambda cannot
    /// capture an out parameter. The caller owns the returned host and must dispose it.
    /// </summary>
    private static GameHost Floating(out RigidBody body, float mass = 2f)
    {
        RigidBody made = null!;
        var host = PhysicsKit.Load(scene =>
        {
            scene.physics.gravity = Vector3.Zero;
            made = PhysicsKit.Body(scene, "Crate", Vector3.Zero, Vector3.One, mass);
            made.angularDamping = 0f;
        });
        body = made;
        return host;
    }

    [Theory]
    // A 2 kg body, 0.02 s steps: a force acts over one step, an impulse or velocity change at once.
    [InlineData(ForceMode.Force, 0f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0f, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void Force_modes_change_velocity_by_mass_and_time_as_named(ForceMode mode, float atOnce, float afterStep)
    {
        using var host = Floating(out var body);

        // With 10 along X on 2 kg: Force gives 10 / 2 * 0.02 = 0.1, Acceleration skips the mass
        // for 10 * 0.02 = 0.2, Impulse gives 10 / 2 = 5 and VelocityChange the plain 10. The first
        // two must still read 0 before a step has run.
        body.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(atOnce, body.velocity.X, 5);
        PhysicsKit.Steps(host, 1);
        Assert.Equal(afterStep, body.velocity.X, 5);
        // Collected forces are spent by the step they acted in.
        PhysicsKit.Steps(host, 1);
        Assert.Equal(afterStep, body.velocity.X, 5);
    }

    [Fact]
    public void Impulse_at_a_point_turns_the_body_by_its_inertia_and_point_velocity_adds_the_turn()
    {
        using var host = Floating(out var body, mass: 1f);
        var point = new Vector3(0.5f, 0, 0);

        body.AddForceAtPosition(new Vector3(0, 0, 1), point, ForceMode.Impulse);

        // A unit cube of 1 kg has inertia 1/6 about each axis: w = 6 (r x J).
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), body.velocity) < 1e-5f, $"v {body.velocity}");
        // r x J = (0.5, 0, 0) x (0, 0, 1) = (0, -0.5, 0), and six times that is -3 about Y.
        Assert.True(Vector3.Distance(new Vector3(0, -3, 0), body.angularVelocity) < 1e-4f, $"w {body.angularVelocity}");
        // Point velocity is v + w x r: the turn adds (0, -3, 0) x (0.5, 0, 0) = (0, 0, 1.5) to the
        // body's own 1, which makes 2.5.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2.5f), body.GetPointVelocity(point)) < 1e-4f);
    }

    [Fact]
    public void Force_at_a_point_acts_over_the_next_step_like_the_same_impulse_spread_over_it()
    {
        using var host = Floating(out var body, mass: 1f);

        // 50 N over one 0.02 s step is 1 N s, the impulse of the test above, so the same
        // velocities must come out. The tolerances are wider because the step also integrates the
        // motion.
        body.AddForceAtPosition(new Vector3(0, 0, 50), new Vector3(0.5f, 0, 0));
        PhysicsKit.Steps(host, 1);

        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), body.velocity) < 1e-4f, $"v {body.velocity}");
        Assert.True(Vector3.Distance(new Vector3(0, -3, 0), body.angularVelocity) < 1e-3f, $"w {body.angularVelocity}");
    }

    /// <summary>
    /// Box centres are relative to the root. In the last row the solids average to (0 + 2) / 2 = 1,
    /// while a trigger at -4 would drag the result off if it were counted.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector3[], Vector3> CentresOfMass => new()
    {
        // case, solid box centres (first on the root), trigger box centres, expected centre of mass
        { "one box on the root", [Vector3.Zero], [], Vector3.Zero },
        { "triggers add nothing", [Vector3.Zero], [new(0, 0, 5)], Vector3.Zero },
        { "a child box alone", [new(0, 0, 2)], [], new(0, 0, 2) },
        { "two equal boxes", [Vector3.Zero, new(2, 0, 0)], [new(-4, 0, 0)], new(1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(CentresOfMass))]
    public void Centre_of_mass_defaults_to_the_centre_of_the_solid_boxes(string name, Vector3[] solids, Vector3[] triggers, Vector3 expected)
    {
        RigidBody body = null!;
        using var host = PhysicsKit.Load(scene =>
        {
            scene.physics.gravity = Vector3.Zero;
            var root = scene.CreateObject("Car");
            // The root stands away from the origin so that the local and world centres differ and
            // cannot be mistaken for each other.
            root.transform.position = new Vector3(10, 0, 0);
            body = root.AddComponent<RigidBody>();
            for (var i = 0; i < solids.Length; i++)
            {
                PhysicsKit.Box(scene, $"Solid{i}", solids[i], Vector3.One, parent: root.transform);
            }
            foreach (var t in triggers)
            {
                PhysicsKit.Box(scene, "Trigger", t, new Vector3(3, 3, 3), trigger: true, parent: root.transform);
            }
        });
        PhysicsKit.Steps(host, 5);

        Assert.True(Vector3.Distance(expected, body.centerOfMass) < 1e-5f, $"{name}: {body.centerOfMass}");
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0) + expected, body.worldCenterOfMass) < 1e-5f, name);
        // An offset centre of mass must not shift the object itself, even after several steps have
        // written the pose back.
        Assert.Equal(new Vector3(10, 0, 0), body.transform.position);
    }

    [Fact]
    public void A_spinning_body_turns_about_its_centre_of_mass_and_its_object_follows_the_offset()
    {
        using var host = Floating(out var body, mass: 1f);
        body.centerOfMass = new Vector3(0, -0.5f, 0);
        // Moving the centre of mass changes what the body turns about, not where its object
        // stands.
        Assert.Equal(Vector3.Zero, body.transform.position);
        var centre = body.worldCenterOfMass;
        Assert.True(Vector3.Distance(new Vector3(0, -0.5f, 0), centre) < 1e-6f);

        // Pi radians per second for 50 steps of 0.02 s is one second, hence half a turn. The
        // origin starts 0.5 above the centre and ends 0.5 below it, at -1.
        body.angularVelocity = new Vector3(0, 0, MathF.PI);
        PhysicsKit.Steps(host, 50);

        // Half a turn about the lowered centre: the centre stays, the object's origin ends a metre below where it was.
        Assert.True(Vector3.Distance(centre, body.worldCenterOfMass) < 1e-3f, $"centre moved to {body.worldCenterOfMass}");
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), body.transform.position) < 2e-2f, $"origin at {body.transform.position}");
    }

    [Fact]
    public void Writing_the_transform_teleports_the_body_at_the_next_step_keeping_its_velocity()
    {
        RigidBody body = null!;
        using var host = PhysicsKit.Load(scene => body = PhysicsKit.Body(scene, "Crate", new Vector3(0, 50, 0), Vector3.One));
        PhysicsKit.Run(host, 0.5f);
        var falling = body.velocity.Y;
        Assert.True(falling < -4f);

        body.transform.SetPositionAndRotation(new Vector3(7, 20, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        PhysicsKit.Steps(host, 1);

        var p = body.transform.position;
        Assert.InRange(p.X, 6.999f, 7.001f);
        // The step after the teleport moves the body by its kept velocity plus at most 0.2 m/s of
        // new gravity. With falling at -4.9, Y must land between 20 - 5.1 * 0.02 = 19.898 and 20 -
        // 4.9 * 0.02 + 0.001 = 19.903.
        Assert.InRange(p.Y, 20f + ((falling - 0.2f) * 0.02f), 20f + (falling * 0.02f) + 1e-3f);
        Assert.True(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), body.transform.rotation) > 0.9999f);
        Assert.True(body.velocity.Y < falling);
    }

    [Fact]
    public void Kinematic_move_reaches_its_target_in_one_step_and_pushes_a_crate_out_of_the_way()
    {
        RigidBody wall = null!, crate = null!;
        using var host = PhysicsKit.Load(scene =>
        {
            PhysicsKit.Ground(scene);
            wall = PhysicsKit.Body(scene, "Wall", new Vector3(-2, 1, 0), new Vector3(0.5f, 2, 3));
            wall.isKinematic = true;
            crate = PhysicsKit.Body(scene, "Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        });
        PhysicsKit.Run(host, 0.5f);
        var start = crate.transform.position.X;

        for (var i = 1; i <= 50; i++)
        {
            // Targets advance 0.05 m a step, from -2 to 0.5. The wall's front face starts 1.25 m
            // short of the crate and finishes at 0.75, so the crate has to give way.
            wall.MovePosition(new Vector3(-2 + (i * 0.05f), 1, 0));
            PhysicsKit.Steps(host, 1);
            Assert.True(MathF.Abs(wall.transform.position.X - (-2 + (i * 0.05f))) < 1e-4f, $"step {i}: {wall.transform.position}");
        }
        // One step without a new target: the velocity a move implies must not outlast the step
        // that carried it out.
        PhysicsKit.Steps(host, 1);

        Assert.Equal(Vector3.Zero, wall.velocity);
        Assert.True(crate.transform.position.X > start + 0.5f, $"crate at {crate.transform.position}");
    }

    [Fact]
    public void Reparenting_a_static_block_under_a_body_makes_it_ride_and_unparenting_leaves_it_static()
    {
        RigidBody hauler = null!;
        BoxCollider block = null!;
        using var host = PhysicsKit.Load(scene =>
        {
            scene.physics.gravity = Vector3.Zero;
            hauler = PhysicsKit.Body(scene, "Hauler", Vector3.Zero, new Vector3(2, 1, 4));
            block = PhysicsKit.Box(scene, "Block", new Vector3(0, 1, 0), Vector3.One);
        });
        PhysicsKit.Steps(host, 2);
        Assert.Null(block.attachedRigidbody);

        block.transform.SetParent(hauler.transform);
        hauler.velocity = new Vector3(5, 0, 0);
        // Ten steps of 0.02 s at 5 m/s carry both objects 1 m.
        PhysicsKit.Steps(host, 10);

        Assert.Same(hauler, block.attachedRigidbody);
        Assert.Equal(1f, hauler.transform.position.X, 3);
        Assert.Equal(1f, block.transform.position.X, 3);
        Assert.Equal(1, host.scene.physics.bodyCount);
        // At X = 1 the block's top is at 1.5 and the hauler's at 0.5, so a ray from above meets
        // the block first, provided its collider followed the ride.
        Assert.True(host.scene.physics.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(block, hit.collider);
        // One cubic metre on top of eight: the centre of mass rises by a ninth of a metre.
        Assert.Equal(1f / 9f, hauler.centerOfMass.Y, 4);

        // Unparenting keeps the block's world place, so it stays at 1 while the hauler drives on
        // to about 2 and gets its own centre of mass back.
        block.transform.SetParent(null);
        PhysicsKit.Steps(host, 10);

        Assert.Null(block.attachedRigidbody);
        Assert.Equal(1f, block.transform.position.X, 3);
        Assert.True(hauler.transform.position.X > 1.9f);
        Assert.Equal(0f, hauler.centerOfMass.Y, 5);
    }
}
