/*
 * Checks which trigger events are sent, to whom, in what order and in which step. Scenes are built
 * in the PhysicsKit.Load callback, with TriggerProbe components recording phase, step number and
 * the other object's name for what they hear. The tests then advance the host and compare either
 * the probe's Story, which shows a run of stays as one entry, or its raw event list when counts
 * and steps matter. Slide moves a trigger from frame updates, standing in for gameplay code.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Physics;

public class TriggerEventTests
{
    [Fact]
    public void Trigger_riding_on_a_falling_body_enters_stays_and_leaves_a_static_volume_and_the_body_object_hears_it()
    {
        TriggerProbe car = null!, sensor = null!, gate = null!;
        using var host = PhysicsKit.Load(scene =>
        {
            PhysicsKit.Ground(scene);
            var body = PhysicsKit.Body(scene, "Car", new Vector3(0, 10, 0), Vector3.One);
            car = body.sceneObject.AddComponent<TriggerProbe>();
            // Off to the side, so only the child passes through the gate; it also sits above the ground when resting.
            sensor = PhysicsKit.Box(scene, "Sensor", new Vector3(3, 0.6f, 0), Vector3.One, trigger: true, parent: body.transform)
                .sceneObject.AddComponent<TriggerProbe>();
            // The gate spans X 2.25 to 3.75, clear of the car's own box, which reaches 0.5. The
            // sensor comes to rest with its bottom near 0.6, under the gate and above the ground,
            // so it adds no further events.
            gate = PhysicsKit.Box(scene, "Gate", new Vector3(3, 5, 0), new Vector3(1.5f, 1, 1.5f), trigger: true)
                .sceneObject.AddComponent<TriggerProbe>();
        });

        PhysicsKit.Run(host, 3f);

        TriggerPhase[] story = [TriggerPhase.Enter, TriggerPhase.Stay, TriggerPhase.Leave];
        Assert.Equal(story, gate.Story("Sensor"));
        Assert.Equal(story, sensor.Story("Gate"));
        Assert.Equal(story, car.Story("Gate"));
        // An event names the object of the collider that touched, not the object of the body
        // carrying it.
        Assert.DoesNotContain(gate.events, e => e.other == "Car");
        // Falling at about 10 m/s through 2 m of combined depth: several steps of stay, each step once.
        var stays = gate.Count(TriggerPhase.Stay, "Sensor");
        // The sensor enters after falling 4.6 m and leaves after 6.6 m, about 0.19 s later, which
        // is nine or ten steps of 0.02 s.
        Assert.InRange(stays, 5, 15);
        var enter = gate.events.Find(e => e.phase == TriggerPhase.Enter).step;
        var leave = gate.events.Find(e => e.phase == TriggerPhase.Leave).step;
        // Enter and leave take one step each and every step between them gives one stay: entering
        // in step 49 and leaving in step 59 means 9 stays.
        Assert.Equal(stays, leave - enter - 1);
        // The object holding the body hears as many events as the gate, one for one, though the
        // touching collider sits on its child.
        Assert.Equal(gate.events.Count, car.events.Count);
    }

    [Fact]
    public void Static_trigger_moved_by_code_enters_and_leaves_a_resting_body_without_pushing_it()
    {
        TriggerProbe crate = null!;
        BoxCollider zone = null!;
        using var host = PhysicsKit.Load(scene =>
        {
            PhysicsKit.Ground(scene);
            crate = PhysicsKit.Body(scene, "Crate", new Vector3(0, 0.5f, 0), Vector3.One).sceneObject.AddComponent<TriggerProbe>();
            zone = PhysicsKit.Box(scene, "Zone", new Vector3(10, 0.5f, 0), new Vector3(2, 2, 2), trigger: true);
            zone.sceneObject.AddComponent<Slide>().target = zone.transform;
        });
        // The slide has no goal yet, so the zone waits at X = 10 while the crate settles. The
        // resting place is recorded for the check that the trigger does not push.
        PhysicsKit.Run(host, 1f);
        var rest = crate.transform.position;
        Assert.Empty(crate.events);

        var slide = zone.GetComponent<Slide>()!;
        slide.to = new Vector3(0, 0.5f, 0);
        // The boxes touch once the zone is within 1 + 0.5 = 1.5 m. Each frame leaves 0.8 of the
        // distance, so 10 m shrinks to 1.34 m after nine frames, well inside this second.
        PhysicsKit.Run(host, 1f);
        Assert.Equal([TriggerPhase.Enter, TriggerPhase.Stay], crate.Story("Zone"));
        Assert.True(Vector3.Distance(rest, crate.transform.position) < 1e-3f, $"the trigger pushed the crate to {crate.transform.position}");

        slide.to = new Vector3(10, 0.5f, 0);
        PhysicsKit.Run(host, 1f);
        Assert.Equal([TriggerPhase.Enter, TriggerPhase.Stay, TriggerPhase.Leave], crate.Story("Zone"));
        // Story folds only what it is given, so the count confirms on its own that the leave came
        // once.
        Assert.Equal(1, crate.Count(TriggerPhase.Leave, "Zone"));
    }

    [Fact]
    public void Body_falls_through_a_trigger_box_and_lands_on_the_solid_one_below()
    {
        TriggerProbe crate = null!;
        using var host = PhysicsKit.Load(scene =>
        {
            PhysicsKit.Ground(scene);
            PhysicsKit.Box(scene, "Mist", new Vector3(0, 3, 0), new Vector3(4, 0.5f, 4), trigger: true);
            crate = PhysicsKit.Body(scene, "Crate", new Vector3(0, 6, 0), Vector3.One).sceneObject.AddComponent<TriggerProbe>();
        });

        // The 5.5 m fall takes a little over a second; the rest of the time lets the crate settle
        // before its height is read.
        PhysicsKit.Run(host, 3f);

        Assert.Equal([TriggerPhase.Enter, TriggerPhase.Stay, TriggerPhase.Leave], crate.Story("Mist"));
        // Jitter lets resting contacts sink in by about a centimetre.
        Assert.InRange(crate.transform.position.Y, 0.48f, 0.51f);
        // Contact between two solid colliders is not a trigger event, so resting on the ground
        // leaves no trace in the probe.
        Assert.Empty(crate.Story("Ground"));
    }

    /// <summary>
    /// Ways to take one side of an overlapping pair out of the world: the first three act on the
    /// crate, the last on the volume.
    /// </summary>
    public enum Removal
    {
        DeactivateObject,
        DisableCollider,
        DestroyObject,
        DeactivateVolume,
    }

    [Theory]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DeactivateVolume)]
    public void Collider_switched_off_inside_a_volume_gives_both_sides_one_leave_in_the_next_step(Removal removal)
    {
        TriggerProbe crate = null!, zone = null!;
        using var host = PhysicsKit.Load(scene =>
        {
            PhysicsKit.Ground(scene);
            crate = PhysicsKit.Body(scene, "Crate", new Vector3(0, 0.5f, 0), Vector3.One).sceneObject.AddComponent<TriggerProbe>();
            zone = PhysicsKit.Box(scene, "Zone", new Vector3(0, 0.5f, 0), new Vector3(3, 3, 3), trigger: true)
                .sceneObject.AddComponent<TriggerProbe>();
        });
        // Long enough for the pair to pass from enter to stay, so that the removal ends an overlap
        // already in progress.
        PhysicsKit.Run(host, 0.3f);
        Assert.Equal([TriggerPhase.Enter, TriggerPhase.Stay], zone.Story("Crate"));

        switch (removal)
        {
            case Removal.DeactivateObject:
                crate.sceneObject.SetActive(false);
                break;
            case Removal.DisableCollider:
                crate.GetComponent<BoxCollider>()!.enabled = false;
                break;
            case Removal.DestroyObject:
                host.scene.Destroy(crate.sceneObject);
                break;
            case Removal.DeactivateVolume:
                zone.sceneObject.SetActive(false);
                break;
        }
        // Counted after the removal but before the next step. A leave sent from inside SetActive
        // or Destroy would fall before this mark and fail the test, as it must come from the step.
        var before = (zone: zone.events.Count, crate: crate.events.Count);
        PhysicsKit.Steps(host, 1);
        // Further steps give a repeated leave the chance to show up.
        PhysicsKit.Run(host, 0.5f);

        // The side still in the world must hear it; a switched-off object hears nothing more.
        var (heard, other, source) = removal == Removal.DeactivateVolume ? (crate, "Zone", before.crate) : (zone, "Crate", before.zone);
        Assert.Equal([(TriggerPhase.Leave, other)], heard.events.Skip(source).Select(e => (e.phase, e.other)));
        if (removal == Removal.DisableCollider)
        {
            // Its object is still active, so the crate hears its own leave too.
            Assert.Equal([(TriggerPhase.Leave, "Zone")], crate.events.Skip(before.crate).Select(e => (e.phase, e.other)));
        }
    }

    [Fact]
    public void Respawn_inside_an_enter_callback_takes_effect_at_once_with_no_stay_for_the_old_overlap()
    {
        TriggerProbe crate = null!;
        using var host = PhysicsKit.Load(scene =>
        {
            PhysicsKit.Ground(scene);
            var water = PhysicsKit.Box(scene, "Water", new Vector3(0, 0.5f, 0), new Vector3(6, 1, 6), trigger: true);
            water.sceneObject.tag = "Water";
            var body = PhysicsKit.Body(scene, "Crate", new Vector3(0, 4, 0), Vector3.One);
            crate = body.sceneObject.AddComponent<TriggerProbe>();
            // Runs during event delivery, so the move happens while the world is still sending out
            // the step's events.
            crate.onEnter = (probe, other) =>
            {
                if (other.CompareTag("Water"))
                {
                    probe.transform.position = new Vector3(20, 0.5f, 0);
                    // Without this the crate would arrive with the speed of its fall.
                    probe.GetComponent<RigidBody>()!.velocity = Vector3.Zero;
                }
            };
        });

        // The frame of the respawn: queries made after it find the crate where it went, not in the water.
        var physics = host.scene.physics;
        var found = new List<Collider>();
        var frames = 0;
        // Stops in the very frame of the enter, with no step after it. The crate's bottom falls
        // 2.5 m to the water in about 0.7 s; the limit of 120 frames, two seconds, keeps a missing
        // event from looping forever.
        while (crate.Count(TriggerPhase.Enter, "Water") == 0 && frames++ < 120)
        {
            host.Step(1f / 60);
        }
        physics.OverlapSphere(new Vector3(20, 0.5f, 0), 0.2f, ~0, found);
        Assert.Equal(["Crate"], found.Select(c => c.sceneObject.name));
        physics.OverlapSphere(new Vector3(0, 0.5f, 0), 2f, ~0, found);
        Assert.DoesNotContain(found, c => c.sceneObject.name == "Crate");

        PhysicsKit.Run(host, 2f);

        Assert.Equal([TriggerPhase.Enter, TriggerPhase.Leave], crate.Story("Water"));
        var enter = crate.events.Find(e => e.phase == TriggerPhase.Enter).step;
        var leave = crate.events.Find(e => e.phase == TriggerPhase.Leave).step;
        // The overlap ends in the step right after the enter, which leaves no step in which a stay
        // could be sent.
        Assert.Equal(enter + 1, leave);
        Assert.InRange(crate.transform.position.X, 19.99f, 20.01f);
    }

    [Fact]
    public void Within_a_step_leaves_come_before_enters_and_enters_before_stays()
    {
        TriggerProbe rider = null!;
        using var host = PhysicsKit.Load(scene =>
        {
            // Created in this order so that by pair key the stay would sort first and the leave last.
            PhysicsKit.Box(scene, "Hall", new Vector3(1, 0, 0), new Vector3(6, 2, 2), trigger: true);
            PhysicsKit.Box(scene, "B", new Vector3(2, 0, 0), Vector3.One, trigger: true);
            PhysicsKit.Box(scene, "A", new Vector3(0, 0, 0), Vector3.One, trigger: true);
            var body = PhysicsKit.Box(scene, "Rider", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), trigger: true).sceneObject;
            // The rider needs a body because static colliders do not pair with each other; being
            // kinematic, it stays where the test puts it.
            body.AddComponent<RigidBody>().isKinematic = true;
            rider = body.AddComponent<TriggerProbe>();
        });
        // The rider starts inside Hall and A. Two steps bring both pairs past their enter, and
        // clearing the list leaves just the events of the move.
        PhysicsKit.Steps(host, 2);
        rider.events.Clear();

        // At X = 2 the rider has left A, which ends at 0.5, is inside B, which spans 1.5 to 2.5,
        // and is still in Hall, which reaches 4. One step thus yields all three phases.
        rider.transform.position = new Vector3(2, 0, 0);
        PhysicsKit.Steps(host, 1);

        Assert.Equal([(TriggerPhase.Leave, "A"), (TriggerPhase.Enter, "B"), (TriggerPhase.Stay, "Hall")],
            rider.events.Select(e => (e.phase, e.other)));
    }

    [Fact]
    public void Colliders_of_one_body_never_pair_and_static_colliders_never_pair_with_each_other()
    {
        var probes = new List<TriggerProbe>();
        using var host = PhysicsKit.Load(scene =>
        {
            PhysicsKit.Ground(scene);
            var car = PhysicsKit.Body(scene, "Car", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4));
            probes.Add(car.sceneObject.AddComponent<TriggerProbe>());
            // Well inside the car's box and clear of the ground it rests on.
            probes.Add(PhysicsKit.Box(scene, "Inside", new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true, parent: car.transform)
                .sceneObject.AddComponent<TriggerProbe>());
            // Nested two levels below the car, so its body has to be found beyond the direct
            // parent. It fills the same space as "Inside", making an overlap within one body.
            probes.Add(PhysicsKit.Box(scene, "Grandchild", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), trigger: true,
                parent: probes[^1].transform).sceneObject.AddComponent<TriggerProbe>());
            probes.Add(PhysicsKit.Box(scene, "Block", new Vector3(10, 0.5f, 0), Vector3.One, trigger: true)
                .sceneObject.AddComponent<TriggerProbe>());
            // Overlaps "Block" by half a metre, yet neither has a body, so no pair may form.
            probes.Add(PhysicsKit.Box(scene, "Neighbour", new Vector3(10.5f, 0.5f, 0), Vector3.One, trigger: true)
                .sceneObject.AddComponent<TriggerProbe>());
        });

        PhysicsKit.Run(host, 1f);

        Assert.All(probes, p => Assert.Empty(p.events));
        Assert.Equal(1, host.scene.physics.bodyCount);
        // Ground, car, two nested boxes and two static blocks make six; the nested ones count as
        // colliders but add no body.
        Assert.Equal(6, host.scene.physics.colliderCount);
    }

    /// <summary>Moves its target a little each frame toward <see cref="to"/>, as a tween would.</summary>
    private sealed class Slide : Behaviour, IFrameUpdate
    {
        public Transform target = null!;
        public Vector3? to;

        public void OnFrame()
        {
            if (to is { } goal)
            {
                // Covers a fifth of the remaining distance per frame, so it nears the goal without
                // quite reaching it. While the goal is null the target is left alone.
                target.position = Vector3.Lerp(target.position, goal, 0.2f);
            }
        }
    }
}
