/*
 * Checks how a FloaterScript moves the block it sits on, in a scene that holds only the blocks a
 * test adds. Each test builds a host with EmptyScene, adds blocks through Floater and advances
 * time itself with host.Step. Expected heights come from Bob, which reads the host's current
 * physics time and so has to be called after the step it describes.
 */
using BlockHaulers.Game.Blocks;

namespace BlockHaulers.Game.Tests.Blocks;

public class FloaterScriptTests
{
    private static GameHost EmptyScene()
    {
        var host = new GameHost(1) { rethrowErrors = true };
        host.RegisterScene(0, _ => { });
        host.LoadScene(0);
        return host;
    }

    private static FloaterScript Floater(GameHost host, Vec3 position, float amplitude = 0.5f, float frequency = 1f, bool canFloat = true)
    {
        var obj = host.scene.CreateObject("Block");
        obj.transform.position = position;
        return obj.AddComponent(new FloaterScript { amplitude = amplitude, frequency = frequency, canFloat = canFloat });
    }

    /// <summary>
    /// At frequency 1 a full swing takes two seconds: fixedTime 0.5 gives sin(π/2) = 1, the whole
    /// amplitude above rest. Positions are compared exactly, so reordering these float
    /// multiplications could fail the tests through rounding alone.
    /// </summary>
    private static float Bob(GameHost host, float amplitude, float frequency) =>
        amplitude * MathF.Sin(host.time.fixedTime * 3.1415927f * frequency);

    [Fact]
    public void Blocks_bob_in_phase_around_their_rest_spot_from_rest_height_at_time_zero()
    {
        var host = EmptyScene();
        var a = Floater(host, new Vec3(1, 2, 3));
        var b = Floater(host, new Vec3(-4, 7, 9), amplitude: 0.25f);
        // Moved again before its first frame: the rest spot is where it stands then.
        b.transform.position = new Vec3(-4, 6, 9);

        host.Step(1f / 60f);
        Assert.Equal(0f, host.time.fixedTime);
        Assert.Equal(new Vec3(1, 2, 3), a.transform.position);
        Assert.Equal(new Vec3(-4, 6, 9), b.transform.position);

        var seen = new HashSet<float>();
        // 120 frames of 1/60 s cover one two-second swing, so the collected heights come close to
        // both extremes, 2.5 and 1.5.
        for (var frame = 0; frame < 120; frame++)
        {
            // Something nudges the blocks sideways; the bob puts them back over their rest spot.
            a.transform.position += new Vec3(0.3f, 0, -0.2f);
            host.Step(1f / 60f);
            Assert.Equal(new Vec3(1, 2 + Bob(host, 0.5f, 1f), 3), a.transform.position);
            Assert.Equal(new Vec3(-4, 6 + Bob(host, 0.25f, 1f), 9), b.transform.position);
            // Both blocks follow one clock, so half the amplitude must give half the offset at the
            // same moment; a phase of its own per block would fail here.
            Assert.Equal((a.transform.position.Y - 2f) * 0.5f, b.transform.position.Y - 6f, 5);
            seen.Add(a.transform.position.Y);
        }
        Assert.InRange(seen.Max(), 2.45f, 2.5f);
        Assert.InRange(seen.Min(), 1.5f, 1.55f);
    }

    [Fact]
    public void Height_changes_only_when_a_physics_step_has_passed()
    {
        var host = EmptyScene();
        var f = Floater(host, Vec3.Zero, frequency: 0.8f);
        host.Step(1f / 240f);

        var changes = 0;
        var steps = 0;
        for (var frame = 0; frame < 240; frame++)
        {
            var y = f.transform.position.Y;
            var t = host.time.fixedTimeAsDouble;
            host.Step(1f / 240f);
            var stepped = host.time.fixedTimeAsDouble != t;
            // Holds in both directions: a height change between physics steps fails, and so does a
            // physics step that leaves the height as it was.
            Assert.Equal(stepped, f.transform.position.Y != y);
            steps += stepped ? 1 : 0;
            changes += f.transform.position.Y != y ? 1 : 0;
        }
        // 240 frames of 1/240 s make one second, which holds about 50 physics steps.
        Assert.InRange(steps, 45, 55);
        Assert.Equal(steps, changes);
    }

    [Fact]
    public void Nothing_is_written_while_bobbing_is_off()
    {
        var host = EmptyScene();
        var idle = Floater(host, new Vec3(0, 1, 0), canFloat: false);
        var caught = Floater(host, new Vec3(5, 1, 0));
        for (var i = 0; i < 20; i++)
        {
            host.Step(1f / 60f);
        }
        Assert.Equal(new Vec3(0, 1, 0), idle.transform.position);
        // After a third of a second the bob has lifted this block by roughly 0.4, which proves it
        // was floating before it is switched off.
        Assert.NotEqual(1f, caught.transform.position.Y);

        // A car takes the block: bobbing stops and its flight moves it freely.
        caught.canFloat = false;
        var flight = new Vec3(8, 3, 2);
        for (var i = 0; i < 20; i++)
        {
            flight += new Vec3(0.1f, 0.05f, 0);
            caught.transform.position = flight;
            idle.transform.position = flight - Vec3.UnitX;
            host.Step(1f / 60f);
            Assert.Equal(flight, caught.transform.position);
            Assert.Equal(flight - Vec3.UnitX, idle.transform.position);
        }
    }
}
