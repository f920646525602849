/*
 * Pins down the order of calls within one physics step. A Driver behaviour and two Wheel
 * participants write to one shared log, which is cleared before each measured step so that it
 * holds that step's calls alone. The wheels also measure the ground and push the body, so the
 * sensed distance and the resulting velocity show when each phase ran.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Physics;

public class PreStepTests
{
    /// <summary>Stands in for a wheel: senses with a ray against the ground, then pushes its body.</summary>
    private sealed class Wheel(string name, RigidBody body, List<string> log) : IPhysicsPreStep
    {
        public float groundDistance = float.NaN;

        public void PreStepSense(float dt)
        {
            var physics = body.scene.physics;
            // The ray starts at the body's own centre, so without ignoreBody it would hit the
            // body's collider at distance 0. On a miss the last distance stays, or NaN if there
            // was none.
            if (physics.Raycast(body.transform.position, -Vector3.UnitY, 10f, out var hit, ignoreBody: body))
            {
                groundDistance = hit.distance;
            }
            log.Add($"sense {name}");
        }

        public void PreStepApply(float dt)
        {
            log.Add($"apply {name}");
            // Half of what gravity takes in one step, applied at the centre of mass so that it
            // adds no spin.
            body.ApplyImpulse(new Vector3(0, body.mass * 9.81f * dt / 2, 0), body.worldCenterOfMass);
        }
    }

    private sealed class Driver : Behaviour, IPhysicsStep
    {
        public List<string> calls = null!;

        public void OnPhysicsStep() => calls.Add("behaviour");
    }

    [Fact]
    public void Participants_sense_then_apply_after_the_behaviours_and_before_the_world_steps()
    {
        var log = new List<string>();
        RigidBody body = null!;
        using var host = PhysicsKit.Load(scene =>
        {
            PhysicsKit.Ground(scene);
            body = PhysicsKit.Body(scene, "Car", new Vector3(0, 5, 0), Vector3.One, 500f);
            body.sceneObject.AddComponent<Driver>().calls = log;
        });
        var front = new Wheel("front", body, log);
        var rear = new Wheel("rear", body, log);
        host.scene.physics.AddPreStep(front);
        host.scene.physics.AddPreStep(rear);
        PhysicsKit.Run(host, 0.1f);
        log.Clear();

        // Moved by code just before the step: the wheels' rays already see the new place.
        body.transform.position = new Vector3(0, 3, 0);
        PhysicsKit.Steps(host, 1);

        Assert.Equal(["behaviour", "sense front", "sense rear", "apply front", "apply rear"], log);
        Assert.Equal(3f, front.groundDistance, 4);
        // Two half-weight impulses hold the body against gravity.
        Assert.Equal(0f, body.velocity.Y, 4);

        host.scene.physics.RemovePreStep(front);
        log.Clear();
        PhysicsKit.Steps(host, 1);
        Assert.Equal(["behaviour", "sense rear", "apply rear"], log);
        // One wheel cancels only half of gravity, leaving a fall of 4.905 * dt; that passes 0.09
        // for steps longer than about 0.0183 s.
        Assert.True(body.velocity.Y < -0.09f);
    }
}
