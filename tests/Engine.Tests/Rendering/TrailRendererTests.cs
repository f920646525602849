/*
 * Moves a TrailRenderer by hand, one host step per position, and reads back the points it
 * recorded. A point is dropped when it outlives the trail's time or when the ring is full, and
 * index 0 is the oldest one left. The tests set lifetime, spacing and capacity so that one rule at
 * a time decides the outcome.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Rendering;

public class TrailRendererTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_moving_trail_keeps_only_the_points_of_its_lifetime_oldest_first()
    {
        var (host, trail) = Make(t => t.time = 0.1f);
        for (var i = 0; i < 30; i++)
        {
            trail.transform.position = new Vector3(i, 0, 0);
            // The position is set before the step, so the step records the new place and the
            // newest point ends at x = 29.
            host.Step(Dt);
        }
        // 0.1 s at 60 frames per second: the six newest frames' points (a seventh sits exactly on the edge).
        Assert.InRange(trail.pointCount, 6, 7);
        Assert.Equal(new Vector3(29, 0, 0), trail.GetPoint(trail.pointCount - 1).position);
        for (var i = 1; i < trail.pointCount; i++)
        {
            Assert.True(trail.GetPoint(i).time > trail.GetPoint(i - 1).time);
            Assert.True(host.time.time - trail.GetPoint(i - 1).time <= 0.1f + 1e-4f);
        }

        // Without emitting the ribbon ages away; nothing new is recorded.
        trail.emitting = false;
        // Ten frames are about 0.167 s, longer than the lifetime of 0.1 s, so the last point has
        // expired as well.
        Step(host, 10);
        Assert.Equal(0, trail.pointCount);
    }

    [Fact]
    public void Points_are_spaced_by_the_minimum_distance_and_a_restart_breaks_the_ribbon()
    {
        var (host, trail) = Make(t =>
        {
            t.time = 10f;
            t.minVertexDistance = 1f;
        });
        for (var i = 0; i < 10; i++)
        {
            trail.transform.position = new Vector3(i * 0.3f, 0, 0);
            host.Step(Dt);
        }
        // Recorded at x = 0, 1.2, 2.4 (each at least 1 from the last).
        Assert.Equal(3, trail.pointCount);
        Assert.Equal(2.4f, trail.GetPoint(2).position.X, 4);
        Assert.True(trail.GetPoint(0).breakBefore);
        Assert.False(trail.GetPoint(1).breakBefore);

        trail.emitting = false;
        trail.transform.position = new Vector3(50, 0, 0);
        host.Step(Dt);
        trail.emitting = true;
        host.Step(Dt);
        Assert.Equal(4, trail.pointCount);
        // The jump to x = 50 happened while emitting was off, so the ribbon must not be drawn
        // across the gap from 2.4.
        Assert.True(trail.GetPoint(3).breakBefore);

        trail.sceneObject.SetActive(false);
        trail.transform.position = new Vector3(80, 0, 0);
        host.Step(Dt);
        // An inactive trail records nothing but keeps the points it has.
        Assert.Equal(4, trail.pointCount);
        trail.sceneObject.SetActive(true);
        host.Step(Dt);
        // Switching the object back on breaks the ribbon just as switching emitting back on does.
        Assert.True(trail.GetPoint(4).breakBefore);

        trail.Clear();
        Assert.Equal(0, trail.pointCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPoint(0));
    }

    [Fact]
    public void A_full_ring_drops_the_oldest_and_copies_keep_their_own_points()
    {
        var host = new GameHost(1);
        TrailRenderer? template = null;
        host.RegisterScene(0, s =>
        {
            var t = s.CreateTemplate("trail");
            // With a minimum distance of 0 even a copy at rest records a point per step, and the
            // long lifetime leaves the capacity as the only limit.
            template = t.AddComponent(new TrailRenderer { time = 100f, minVertexDistance = 0f, capacity = 4 });
        });
        host.LoadScene(0);
        var a = host.scene.Instantiate(template!, Vector3.Zero, Quaternion.Identity);
        var b = host.scene.Instantiate(template!, new Vector3(0, 0, 5), Quaternion.Identity);
        for (var i = 0; i < 7; i++)
        {
            a.transform.position = new Vector3(i, 0, 0);
            host.Step(Dt);
        }
        Assert.Equal(4, a.pointCount);
        // Seven points at x = 0 to 6 went into a ring of 4, so 3 to 6 remain.
        Assert.Equal(3f, a.GetPoint(0).position.X);
        Assert.Equal(6f, a.GetPoint(3).position.X);
        Assert.Equal(4, b.pointCount);
        // Had the copies shared one ring, the moving copy's points would show up here.
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(new Vector3(0, 0, 5), b.GetPoint(i).position));
        // The template itself is never stepped as part of the scene, so it records nothing.
        Assert.Equal(0, template!.pointCount);
    }

    private static (GameHost, TrailRenderer) Make(Action<TrailRenderer> setup)
    {
        var host = new GameHost(1);
        TrailRenderer? trail = null;
        host.RegisterScene(0, s =>
        {
            var o = s.CreateObject("wheel");
            trail = new TrailRenderer();
            // The settings are applied before the component is attached, so they already hold when
            // the trail joins the scene.
            setup(trail);
            o.AddComponent(trail);
        });
        host.LoadScene(0);
        return (host, trail!);
    }

    private static void Step(GameHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step(Dt);
        }
    }
}
