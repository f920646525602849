/*
 * Checks what sphere overlaps and raycasts report: which colliders count, given layers, triggers,
 * inactive objects and an ignored body, and the exact distance, point and normal of a hit. Each
 * test builds a small scene with PhysicsKit and then queries host.scene.physics, after either a
 * physics step or, where code moves a collider, a call to SyncTransforms. Expected numbers follow
 * from the box sizes and positions in the scene.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// A mask has one bit per layer, so this matches objects whose layer is 3, not those whose
    /// layer is 8.
    /// </summary>
    private const int Layer3 = 1 << 3;

    [Fact]
    public void Sphere_overlap_returns_active_colliders_on_the_masked_layers_triggers_included_and_tests_the_true_box()
    {
        using var host = PhysicsKit.Load(scene =>
        {
            // Without gravity Body3 stays where it was placed during the step below.
            scene.physics.gravity = Vector3.Zero;
            PhysicsKit.Box(scene, "Solid0", Vector3.Zero, Vector3.One);
            PhysicsKit.Box(scene, "Trigger3", new Vector3(1.2f, 0, 0), Vector3.One, trigger: true, layer: 3);
            PhysicsKit.Box(scene, "Body3", new Vector3(0, 0, 1.2f), Vector3.One, layer: 3).sceneObject.AddComponent<RigidBody>();
            PhysicsKit.Box(scene, "Far3", new Vector3(10, 0, 0), Vector3.One, layer: 3);
            PhysicsKit.Box(scene, "Off3", new Vector3(0, 1.2f, 0), Vector3.One, layer: 3).sceneObject.SetActive(false);
            // Its bounds reach into the sphere, the turned box itself does not (nearest face 1.76 m away).
            var turned = PhysicsKit.Box(scene, "Turned3", new Vector3(-1.6f, 0, -1.6f), Vector3.One, layer: 3);
            // Turned by 45 degrees, its bounds reach 0.707 m from its centre, which puts their
            // nearest corner 1.26 m from the origin, inside the 1.5 m sphere. A test against
            // bounds alone would wrongly report it.
            turned.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        });
        PhysicsKit.Steps(host, 1);
        var physics = host.scene.physics;
        // The stale null entry shows that the query empties the list before filling it; left in
        // place, it would make the name lookup below throw.
        var results = new List<Collider> { null! };

        Assert.Equal(2, physics.OverlapSphere(Vector3.Zero, 1.5f, Layer3, results));
        // The comparison includes order: results are expected in the order the objects were
        // created. Solid0 is on layer 0, Far3 is out of range and Off3 is inactive.
        Assert.Equal(["Trigger3", "Body3"], results.Select(c => c.sceneObject.name));

        physics.OverlapSphere(Vector3.Zero, 1.5f, ~0, results);
        Assert.Equal(["Solid0", "Trigger3", "Body3"], results.Select(c => c.sceneObject.name));

        // Moved closer, the turned box is reached through its face.
        physics.OverlapSphere(new Vector3(-0.6f, 0, -0.6f), 1.5f, Layer3, results);
        // The centres are now 1.41 m apart, so the nearest face is 0.91 m away, well within the
        // radius.
        Assert.Contains(results, c => c.sceneObject.name == "Turned3");

        // An empty result must also clear what the previous query left in the list.
        Assert.Equal(0, physics.OverlapSphere(new Vector3(50, 0, 0), 3f, ~0, results));
        Assert.Empty(results);
    }

    /// <summary>
    /// Distances run from the origin to the first surface. The roof's top is at 3 + 0.1 = 3.1, so a
    /// ray from y = 5 meets it after 1.9; the car's top is at y = 1, giving 4. A direction of
    /// length 7 must still give 5, not 5 / 7. A null name means a miss is expected, and the
    /// distance is then not checked.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool, bool, int, string?, float> Rays => new()
    {
        // name, origin, direction, max distance, include triggers, ignore the car, mask, expected collider, distance
        { "skips the trigger above the ground", new(0, 5, 0), -Vector3.UnitY, 10f, false, false, ~0, "Ground", 5f },
        { "hits the trigger when asked", new(0, 5, 0), -Vector3.UnitY, 10f, true, false, ~0, "Roof", 1.9f },
        { "hits a body's collider", new(5, 5, 0), -Vector3.UnitY, 10f, false, false, ~0, "Car", 4f },
        { "skips the ignored body", new(5, 5, 0), -Vector3.UnitY, 10f, false, true, ~0, "Ground", 5f },
        { "unnormalised direction", new(0, 5, 0), new(0, -7, 0), 10f, false, false, ~0, "Ground", 5f },
        { "skips layers outside the mask", new(-5, 5, 0), -Vector3.UnitY, 10f, false, false, ~(1 << 2), "Ground", 5f },
        { "sideways into a body", new(0, 0.5f, 0), Vector3.UnitX, 10f, false, false, ~0, "Car", 4f },
        { "too short", new(0, 5, 0), -Vector3.UnitY, 4.9f, false, false, ~0, null, 0f },
        { "zero direction", new(0, 5, 0), Vector3.Zero, 10f, false, false, ~0, null, 0f },
        { "no origin", new(float.NaN, 5, 0), -Vector3.UnitY, 10f, false, false, ~0, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_hits_the_nearest_collider_it_may_see(string name, Vector3 origin, Vector3 direction, float max,
        bool triggers, bool ignoreCar, int mask, string? expected, float distance)
    {
        RigidBody car = null!;
        using var host = PhysicsKit.Load(scene =>
        {
            PhysicsKit.Ground(scene);
            PhysicsKit.Box(scene, "Roof", new Vector3(0, 3, 0), new Vector3(4, 0.2f, 4), trigger: true);
            PhysicsKit.Box(scene, "Crate", new Vector3(-5, 0.5f, 0), Vector3.One, layer: 2);
            car = PhysicsKit.Body(scene, "Car", new Vector3(5, 0.5f, 0), new Vector3(2, 1, 2));
            // Kinematic, so that gravity and contacts do not shift the car and change the expected
            // distances.
            car.isKinematic = true;
        });
        PhysicsKit.Steps(host, 1);

        var found = host.scene.physics.Raycast(origin, direction, max, out var hit, mask, triggers, ignoreCar ? car : null);

        // The "is not null" binds tighter than "==", so this compares found with whether a hit was
        // expected.
        Assert.True(found == expected is not null, name);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.collider.sceneObject.name);
            Assert.Equal(distance, hit.distance, 3);
            // Done only for expected hits: normalising the zero direction would give NaN.
            var dir = Vector3.Normalize(direction);
            Assert.True(Vector3.Distance(origin + (dir * distance), hit.point) < 1e-3f);
            Assert.True(Vector3.Dot(hit.normal, dir) < -0.99f, $"normal {hit.normal} should face the ray");
        }
    }

    /// <summary>
    /// Covers both a collider without a body and one that belongs to a body.
    /// </summary>
    [Theory]
    [InlineData("Crate")]
    [InlineData("Car")]
    public void Ray_starting_inside_a_box_hits_it_at_its_origin_with_a_finite_normal(string inside)
    {
        using var host = PhysicsKit.Load(scene =>
        {
            PhysicsKit.Ground(scene);
            PhysicsKit.Box(scene, "Crate", new Vector3(-5, 0.5f, 0), Vector3.One);
            PhysicsKit.Body(scene, "Car", new Vector3(5, 0.5f, 0), new Vector3(2, 1, 2)).isKinematic = true;
        });
        PhysicsKit.Steps(host, 1);
        var origin = host.scene.Find(inside)!.transform.position;
        // Slanted on purpose: no face normal of an upright box equals -dir, so the check below can
        // tell the reversed ray direction from a face normal.
        var dir = Vector3.Normalize(new Vector3(0.3f, -1, 0.2f));

        Assert.True(host.scene.physics.Raycast(origin, dir, 10f, out var hit));

        Assert.Equal(inside, hit.collider.sceneObject.name);
        // Compared exactly, with no tolerance: a ray that starts inside has travelled nothing, and
        // its hit point is the origin itself.
        Assert.Equal(0f, hit.distance);
        Assert.Equal(origin, hit.point);
        Assert.True(Vector3.Distance(-dir, hit.normal) < 1e-6f, $"normal {hit.normal}");
    }

    [Fact]
    public void Queries_see_a_static_collider_moved_by_code_once_the_world_is_synced()
    {
        BoxCollider crate = null!;
        using var host = PhysicsKit.Load(scene => crate = PhysicsKit.Box(scene, "Crate", Vector3.Zero, Vector3.One));
        var physics = host.scene.physics;
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out _));

        crate.transform.position = new Vector3(30, 0, 0);
        // Brings the moved transform into the physics world without a step; the queries below rely
        // on it.
        physics.SyncTransforms();

        Assert.False(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out _));
        Assert.True(physics.Raycast(new Vector3(30, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal(4.5f, hit.distance, 4);
        // The collider's own bounds must follow the move too, not only the query results.
        Assert.Equal(new Bounds(new Vector3(29.5f, -0.5f, -0.5f), new Vector3(30.5f, 0.5f, 0.5f)), crate.bounds);
    }

    [Fact]
    public void Queries_see_a_static_trigger_nudged_by_less_than_its_tree_slack_at_its_exact_box()
    {
        BoxCollider zone = null!;
        using var host = PhysicsKit.Load(scene => zone = PhysicsKit.Box(scene, "Zone", Vector3.Zero, Vector3.One, trigger: true));
        var physics = host.scene.physics;
        var results = new List<Collider>();
        // The zone spans x from -0.5 to 0.5 now and from -0.3 to 0.7 after the move. The rays at
        // -0.4 and 0.65 therefore swap between hit and miss.
        Assert.True(physics.Raycast(new Vector3(-0.4f, 5, 0), -Vector3.UnitY, 10f, out _, includeTriggers: true));
        Assert.False(physics.Raycast(new Vector3(0.65f, 5, 0), -Vector3.UnitY, 10f, out _, includeTriggers: true));
        // The sphere reaches x = -0.45, which is inside the zone now but 0.15 m short of it once
        // its left face is at -0.3.
        Assert.Equal(1, physics.OverlapSphere(new Vector3(-0.75f, 0, 0), 0.3f, ~0, results));

        // A small move, as a bobbing block makes: the tree keeps its box, the queries must not.
        zone.transform.position = new Vector3(0.2f, 0, 0);
        physics.SyncTransforms();

        Assert.False(physics.Raycast(new Vector3(-0.4f, 5, 0), -Vector3.UnitY, 10f, out _, includeTriggers: true));
        Assert.True(physics.Raycast(new Vector3(0.65f, 5, 0), -Vector3.UnitY, 10f, out var hit, includeTriggers: true));
        Assert.Same(zone, hit.collider);
        Assert.Equal(4.5f, hit.distance, 4);
        Assert.Equal(Vector3.UnitY, hit.normal);
        Assert.Equal(0, physics.OverlapSphere(new Vector3(-0.75f, 0, 0), 0.3f, ~0, results));
        // The same ray that just hit now misses, because triggers are left out unless asked for.
        Assert.False(physics.Raycast(new Vector3(0.65f, 5, 0), -Vector3.UnitY, 10f, out _));
    }
}
