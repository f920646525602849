/*
 * Covers two separate effects: blob shadows under casters, and the pool of short-lived particles.
 * The shadow tests go from the size and opacity formula, through the matrix of one blob, to a
 * ShadowPass that finds the surface below each caster of a loaded scene. The particle tests drive
 * a ParticlePool by hand with Emit and Advance, first for its budget and then for the motion.
 * Vector3EqualityTolerance lets an assertion accept small rounding errors.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Rendering;

public class ShadowAndParticleTests
{
    /// <summary>
    /// With these values a shadow loses all opacity and half its width over 10 units of height, and
    /// the floor lies at y = -1.
    /// </summary>
    private static readonly ShadowStyle Style = new() { fadeHeight = 10f, farScale = 0.5f, maxAlpha = 0.6f, floorY = -1f };

    /// <summary>
    /// Height 2.5 of 10 is a quarter of the way: diameter 4 shrinks to 4 * 0.875 = 3.5 and opacity
    /// 0.6 falls to 0.45. Heights below 0 count as 0 and heights above 10 as 10.
    /// </summary>
    [Theory]
    // height of the underside above the surface, radius, expected diameter, expected opacity
    [InlineData(0f, 1f, 2f, 0.6f)]
    [InlineData(-1f, 1f, 2f, 0.6f)]
    [InlineData(5f, 1f, 1.5f, 0.3f)]
    [InlineData(2.5f, 2f, 3.5f, 0.45f)]
    [InlineData(10f, 1f, 1f, 0f)]
    [InlineData(40f, 1f, 1f, 0f)]
    public void A_shadow_shrinks_and_fades_as_its_caster_rises(float height, float radius, float size, float alpha)
    {
        var (s, a) = BlobShadow.Shape(height, radius, Style);

        Assert.Equal(size, s, 1e-4f);
        Assert.Equal(alpha, a, 1e-4f);
    }

    [Fact]
    public void A_shadow_matrix_lays_the_quad_on_the_surface_with_its_opacity_in_the_unused_axis()
    {
        var blob = new BlobShadow(new Vector3(3f, 1f, -2f), Vector3.UnitY, 2f, 0.4f);
        var m = blob.ToMatrix();

        // The quad's corners (its x-y plane) land level, around the centre, two units across.
        var corner = Vector3.Transform(new Vector3(0.5f, 0.5f, 0f), m);
        Assert.Equal(1f, corner.Y, 1e-5f);
        Assert.Equal(Math.Sqrt(2), Vector2.Distance(new Vector2(corner.X, corner.Z), new Vector2(3f, -2f)), 1e-4);
        // The quad's points have z = 0, so the length of the third row can carry the opacity
        // without moving them.
        Assert.Equal(0.4f, new Vector3(m.M31, m.M32, m.M33).Length(), 1e-5f);
        // Facing up: the quad's own facing (-z) turns to +y.
        Assert.Equal(Vector3.UnitY, Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, m)), new Vector3EqualityTolerance(1e-5f));
    }

    [Fact]
    public void A_caster_above_a_solid_shades_it_and_one_with_nothing_below_shades_the_floor()
    {
        var host = new GameHost(1) { rethrowErrors = true };
        ShadowCaster? beside = null;
        host.RegisterScene(0, s =>
        {
            s.render.shadowStyle = Style;
            var ground = s.CreateObject("ground");
            // A box one unit high centred at y = -0.5 has its top at y = 0, and it reaches 5 units
            // out along x and z.
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent(new BoxCollider { size = new Vector3(10f, 1f, 10f) });
            Caster(s, new Vector3(0f, 0.5f, 0f));
            Caster(s, new Vector3(2f, 5.5f, 0f));
            // At x = 20 this caster is well past the ground's edge, so there is only the floor
            // level below it.
            beside = Caster(s, new Vector3(20f, 0.5f, 0f));
        });
        host.LoadScene(0);
        host.Step(1f / 60f);
        var pass = new ShadowPass();

        pass.Collect(host.scene);

        Assert.Equal(3, pass.blobs.Count);
        Assert.Equal(3, pass.raysCast);
        var (a, b, c) = (pass.blobs[0], pass.blobs[1], pass.blobs[2]);
        Assert.Equal(Style.lift, a.center.Y, 1e-4f);
        // The underside is at 0.5 - 0.5 = 0, touching the ground, so the shadow has its full
        // diameter of 2 * 0.5 and full opacity.
        Assert.Equal((1f, 0.6f), (a.size, a.alpha));
        Assert.Equal(Style.lift, b.center.Y, 1e-4f);
        Assert.True(b.size < a.size && b.alpha < a.alpha);
        Assert.Equal(Style.floorY + Style.lift, c.center.Y, 1e-4f);

        // Resting casters keep their answer; one that moves sideways looks again.
        beside!.transform.position = new Vector3(0f, 0.5f, 3f);
        pass.Collect(host.scene);
        // The count covers the latest Collect alone: one new ray, with the two resting casters
        // adding none.
        Assert.Equal(1, pass.raysCast);
        Assert.Equal(Style.lift, pass.blobs[2].center.Y, 1e-4f);
    }

    private static ShadowCaster Caster(Scene s, Vector3 at)
    {
        var obj = s.CreateObject("caster");
        obj.transform.position = at;
        return obj.AddComponent(new ShadowCaster { radius = 0.5f, bottom = 0.5f });
    }

    [Fact]
    public void Bursts_never_take_the_pool_past_its_budget_and_particles_end_with_their_life()
    {
        var pool = new ParticlePool(budget: 50);
        var burst = new ParticleBurst(12, ParticleShape.Cube, new Vector2(1f, 3f), new Vector2(2f, 4f), 9.8f, 0.3f, 0.1f, new Vector2(0.5f, 1f));
        var emitted = 0;

        for (var frame = 0; frame < 3000; frame++)
        {
            if (frame % 3 == 0)
            {
                // Twelve particles every third frame is 240 a second, and with lives of at least
                // half a second that asks for far more than 50 at once.
                emitted += pool.Emit(burst, Vector3.Zero, Rgba.White);
            }
            pool.Advance(1f / 60f);
            Assert.InRange(pool.count, 0, pool.budget);
        }

        Assert.Equal(50, pool.peak);
        Assert.True(pool.refused > 0);
        // Of 3000 frames, 1000 emit, and each particle asked for is counted as either emitted or
        // refused.
        Assert.Equal(1000 * 12, emitted + pool.refused);
        // 70 frames are about 1.17 s, longer than the longest life of 1 s.
        for (var i = 0; i < 70; i++)
        {
            pool.Advance(1f / 60f);
        }
        Assert.Equal(0, pool.count);
    }

    [Fact]
    public void Particles_fly_out_rise_and_fall_and_rings_stay_put_while_they_grow()
    {
        var pool = new ParticlePool();
        pool.Emit(new ParticleBurst(20, ParticleShape.Cube, new Vector2(2f, 2f), new Vector2(5f, 5f), 10f, 1f, 0f, new Vector2(2f, 2f)), Vector3.Zero, Rgba.White);
        pool.Emit(new ParticleBurst(1, ParticleShape.Ring, Vector2.Zero, Vector2.Zero, 0f, 1f, 5f, new Vector2(1f, 1f)), Vector3.One, Rgba.White);

        pool.Advance(0.5f);
        var live = pool.live.ToArray();

        foreach (var p in live.Where(p => p.shape == ParticleShape.Cube))
        {
            // Speed 2 for 0.5 s gives 1 unit sideways, and a rise of 5 less gravity 10 * 0.5
            // leaves no vertical speed. Size runs linearly from 1 to 0 over 2 s, so a quarter of
            // the way it is 0.75.
            Assert.Equal(1f, new Vector2(p.position.X, p.position.Z).Length(), 1e-3f);
            Assert.Equal(0f, p.velocity.Y, 1e-4f);
            Assert.Equal(0.75f, p.size, 1e-4f);
        }
        var ring = live.Single(p => p.shape == ParticleShape.Ring);
        Assert.Equal(Vector3.One, ring.position);
        // Halfway through its life of 1 s, the ring is halfway from size 1 to size 5.
        Assert.Equal(3f, ring.size, 1e-4f);
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class Vector3EqualityTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The straight-line distance between the two points is what must stay within the tolerance.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
    /// guarantees that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
