/*
 * Loads a scene with a ground and one crate, lets it run, then ends its physics world either by
 * loading the scene again or by disposing the host. Both tests take hold of the Jitter world
 * before the teardown and look at it afterwards through that reference.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Physics;

/// <summary>The physics world lets go of Jitter's unmanaged memory when its scene goes, and only once.</summary>
public class WorldDisposalTests
{
    private static void Crate(Scene scene)
    {
        PhysicsKit.Ground(scene);
        PhysicsKit.Body(scene, "Crate", new Vector3(0, 3, 0), Vector3.One);
    }

    [Fact]
    public void Loading_another_scene_frees_the_old_world_and_the_new_one_runs()
    {
        using var host = PhysicsKit.Load(Crate);
        PhysicsKit.Run(host, 0.5f);
        var old = host.scene.physics;
        // Held from before the reload, because host.scene then leads to the new scene.
        var jitter = old.jitterWorld;

        host.LoadScene(0);
        PhysicsKit.Run(host, 0.5f);

        Assert.True(jitter.IsDisposed);
        Assert.Equal(0, old.bodyCount);
        Assert.Equal(0, old.colliderCount);
        Assert.False(old.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 100f, out _));
        var live = host.scene.physics;
        Assert.NotSame(old, live);
        Assert.False(live.jitterWorld.IsDisposed);
        // The crate is the one body counted; the ground adds none to this number.
        Assert.Equal(1, live.bodyCount);
        Assert.True(live.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 100f, out var hit));
        Assert.Equal("Crate", hit.collider.sceneObject.name);
    }

    [Fact]
    public void A_disposed_world_can_be_disposed_again_and_its_scene_plays_on_without_physics()
    {
        var host = PhysicsKit.Load(Crate);
        PhysicsKit.Run(host, 0.2f);
        var crate = host.scene.Find("Crate")!;
        var jitter = host.scene.physics.jitterWorld;

        host.Dispose();
        host.Dispose();
        host.scene.physics.Dispose();
        // Components coming and going after the world is gone must not reach into it (the kit rethrows errors).
        PhysicsKit.Body(host.scene, "Late", new Vector3(5, 3, 0), Vector3.One);
        host.scene.Destroy(crate);
        PhysicsKit.Run(host, 0.5f);

        Assert.True(jitter.IsDisposed);
        Assert.Equal(0, host.scene.physics.bodyCount);
        // Half a second of frames leaves the late crate exactly where it was placed, so nothing
        // simulates its fall any more.
        Assert.Equal(new Vector3(5, 3, 0), host.scene.Find("Late")!.transform.position);
    }
}
