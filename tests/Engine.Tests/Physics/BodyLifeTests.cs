/*
 * Runs small scenes through PhysicsKit and changes their objects between runs, to check that the
 * physics world keeps up with the components. Each test builds its scene in the Load callback,
 * lets the simulation advance by seconds or by fixed steps, makes a change, and advances again
 * before reading the result. Expected heights follow from free fall and from unit boxes resting
 * half a unit above what carries them. Objects made in the callback are captured in locals so the
 * test can reach them later.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Physics;

/// <summary>Bodies and colliders coming, going and changing while the world runs.</summary>
public class BodyLifeTests
{
    [Fact]
    public void Copies_of_a_car_template_get_bodies_of_their_own_with_their_child_triggers_riding_on_them()
    {
        var cars = new List<SceneObject>();
        TriggerProbe gate = null!;
        using var host = PhysicsKit.Load(scene =>
        {
            PhysicsKit.Ground(scene);
            // The gate spans heights 2.5 to 3.5 and both cars' paths, so cars dropped from 6 and 9
            // pass wholly through it before they land.
            gate = PhysicsKit.Box(scene, "Gate", new Vector3(0, 3, 0), new Vector3(20, 1, 1), trigger: true)
                .sceneObject.AddComponent<TriggerProbe>();
            var template = scene.CreateTemplate("Car");
            template.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
            var body = template.AddComponent<RigidBody>();
            body.mass = 800f;
            body.centerOfMass = new Vector3(0, -0.3f, 0);
            var sensor = scene.CreateObject("Sensor", template.transform);
            sensor.AddComponent<BoxCollider>().isTrigger = true;
            sensor.transform.localPosition = new Vector3(0, 0.3f, 0);
            cars.Add(scene.Instantiate(template, new Vector3(-3, 6, 0), Quaternion.Identity));
            cars.Add(scene.Instantiate(template, new Vector3(3, 9, 0), Quaternion.Identity));
        });

        PhysicsKit.Run(host, 3f);

        // Two, not three: the template's own body must not count in the world.
        Assert.Equal(2, host.scene.physics.bodyCount);
        foreach (var car in cars)
        {
            var body = car.GetComponent<RigidBody>()!;
            var sensor = car.transform.Find("Sensor")!.sceneObject.GetComponent<BoxCollider>()!;
            // The copied sensor must ride on its own car's body, not on the template's or the
            // other car's.
            Assert.Same(body, sensor.attachedRigidbody);
            Assert.Equal(800f, body.mass);
            Assert.Equal(new Vector3(0, -0.3f, 0), body.centerOfMass);
            Assert.InRange(car.transform.position.Y, 0.48f, 0.51f);
        }
        Assert.Equal(2, gate.Count(TriggerPhase.Enter, "Sensor"));
        Assert.Equal(2, gate.Count(TriggerPhase.Enter, "Car"));
        // Two cars with two colliders each make four leaves.
        Assert.Equal(4, gate.Count(TriggerPhase.Leave, "Sensor") + gate.Count(TriggerPhase.Leave, "Car"));
    }

    [Fact]
    public void A_body_added_at_run_time_takes_over_the_static_box_and_switching_it_off_leaves_the_box_static()
    {
        BoxCollider box = null!;
        using var host = PhysicsKit.Load(scene => box = PhysicsKit.Box(scene, "Crate", new Vector3(0, 10, 0), Vector3.One));
        PhysicsKit.Run(host, 0.5f);
        // Exact equality holds because a box without a body is not moved by the simulation at all.
        Assert.Equal(10f, box.transform.position.Y);

        var body = box.sceneObject.AddComponent<RigidBody>();
        PhysicsKit.Run(host, 0.5f);
        var fallen = box.transform.position.Y;
        // Half a second of free fall covers about 1.2 units, from 10 to roughly 8.8.
        Assert.InRange(fallen, 8.5f, 9.0f);
        Assert.Same(body, box.attachedRigidbody);

        body.enabled = false;
        PhysicsKit.Run(host, 0.5f);
        Assert.Equal(fallen, box.transform.position.Y);
        Assert.Equal(0, host.scene.physics.bodyCount);
        Assert.Equal(1, host.scene.physics.colliderCount);
        // The ray shows that the static box sits where the body left it, with its top half a unit
        // above the centre, and not back at height 10.
        Assert.True(host.scene.physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, 30f, out var hit));
        Assert.Equal(fallen + 0.5f, hit.point.Y, 3);

        // Back on: it falls on from rest, with no velocity kept from before.
        body.enabled = true;
        PhysicsKit.Steps(host, 1);
        // One step of gravity gives only a small speed; the half second fallen earlier would have
        // left about -4.9.
        Assert.InRange(body.velocity.Y, -0.25f, -0.15f);
    }

    [Fact]
    public void Switching_a_platform_to_a_trigger_lets_the_crate_on_it_fall_through_and_back_to_solid_catches_the_next()
    {
        BoxCollider platform = null!;
        TriggerProbe crate = null!;
        using var host = PhysicsKit.Load(scene =>
        {
            PhysicsKit.Ground(scene);
            platform = PhysicsKit.Box(scene, "Platform", new Vector3(0, 3, 0), new Vector3(4, 0.5f, 4));
            // The platform's top is at 3 + 0.25 = 3.25, so a unit crate centred at 3.75 starts
            // just resting on it.
            crate = PhysicsKit.Body(scene, "Crate", new Vector3(0, 3.75f, 0), Vector3.One).sceneObject.AddComponent<TriggerProbe>();
        });
        PhysicsKit.Run(host, 1f);
        Assert.InRange(crate.transform.position.Y, 3.7f, 3.76f);
        // Solid contact raises no trigger events, so what is heard later comes from the switch
        // alone.
        Assert.Empty(crate.events);

        platform.isTrigger = true;
        PhysicsKit.Run(host, 2f);
        Assert.InRange(crate.transform.position.Y, 0.48f, 0.51f);
        Assert.Equal([TriggerPhase.Enter, TriggerPhase.Stay, TriggerPhase.Leave], crate.Story("Platform"));

        // The crate lies on the ground by now, clear of the platform, so turning solid cannot
        // catch it inside. It is then lifted above to fall again.
        platform.isTrigger = false;
        crate.transform.position = new Vector3(0, 6, 0);
        PhysicsKit.Run(host, 2f);
        Assert.InRange(crate.transform.position.Y, 3.7f, 3.76f);
    }

    [Fact]
    public void Loading_another_scene_releases_the_old_world_and_its_components_stay_safe_to_read()
    {
        var loads = new List<RigidBody>();
        // The callback runs again on each load of the scene, so loads[0] is the crate of the first
        // world and loads[1] that of the second.
        using var host = PhysicsKit.Load(scene => loads.Add(PhysicsKit.Body(scene, "Crate", new Vector3(0, 5, 0), Vector3.One)));
        PhysicsKit.Run(host, 0.5f);
        var old = loads[0];
        var oldScene = host.scene;

        host.LoadScene(0);
        PhysicsKit.Run(host, 0.5f);

        Assert.Equal(0, oldScene.physics.bodyCount);
        // The old crate was falling when its scene was replaced, so zero shows that its velocity
        // no longer comes from a live body.
        Assert.Equal(Vector3.Zero, old.velocity);
        // The old crate had fallen to about 3.8, right in this ray's way, so a miss means the old
        // world has let go of its collider.
        Assert.False(oldScene.physics.Raycast(Vector3.Zero, Vector3.UnitY, 10f, out _));
        Assert.Equal(1, host.scene.physics.bodyCount);
        Assert.True(loads[1].velocity.Y < -4f);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_body_from_turning_under_an_off_centre_impulse()
    {
        RigidBody body = null!;
        using var host = PhysicsKit.Load(scene =>
        {
            scene.physics.gravity = Vector3.Zero;
            body = PhysicsKit.Body(scene, "Crate", Vector3.Zero, Vector3.One);
            body.freezeRotation = true;
        });

        // Pushing along z at half a unit out on x gives a torque of -0.5 about y, which would spin
        // a free body. With rotation frozen, the push must still arrive in full as forward speed.
        body.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        PhysicsKit.Steps(host, 10);

        Assert.Equal(Vector3.Zero, body.angularVelocity);
        Assert.Equal(Quaternion.Identity, body.transform.rotation);
        Assert.True(body.velocity.Z > 0.99f);
    }
}
