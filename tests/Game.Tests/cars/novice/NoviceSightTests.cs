using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Cars;

/// <summary>The newcomer knows the blocks the camera draws, where they are drawn, a reaction time late, and nothing off the screen.</summary>
public class NoviceSightTests
{
    private static (MatchFixture match, CarController car, BlockScript block) Playing()
    {
        var match = MatchFixture.Start(seed: 3, frames: 2, tweak: t => t.autopilot = AutopilotMode.NoviceKeyboard);
        match.refs.gameManager.StartGame();
        match.RunSeconds(1f);
        var car = match.refs.inputManager.carController;
        var player = car.playerController;
        var block = match.refs.blockSpawner._allBlocks[player.platformIndex].First(b => !b.isCaught && b.playerController == player);
        return (match, car, block);
    }

    /// <summary>Where a block is put, in the camera's own axes from the point on the ground it looks at (view half widths right, up, and world units along the view).</summary>
    [Theory]
    [InlineData(0.3f, 0.2f, 0f, true)]
    [InlineData(-0.8f, -0.7f, 0f, true)]
    [InlineData(1.3f, 0f, 0f, false)]
    [InlineData(0f, -1.2f, 0f, false)]
    [InlineData(0f, 0f, -400f, false)]
    public void A_block_is_known_only_on_screen_at_its_drawn_place(float right, float up, float along, bool known)
    {
        var (match, car, block) = Playing();
        var camera = match.refs.camera;
        var screen = match.host.input.screenSize;
        var rot = camera.transform.rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        // The point of the ground (the car's height) on the view's axis.
        var centre = camera.transform.position + forward * ((car.transform.position.Y - camera.transform.position.Y) / forward.Y);
        var at = centre + Vector3.Transform(Vector3.UnitX, rot) * (right * camera.orthographicSize * camera.aspect)
            + Vector3.Transform(Vector3.UnitY, rot) * (up * camera.orthographicSize) + forward * along;
        block.transform.position = at;

        var view = new NoviceView();
        NoviceSight.Look(view, 0f, camera, screen, car, match.tuning.novice);

        Assert.Equal(known, view.blocks.Any(b => Vector3.Distance(b, at) < 1e-3f));
        var (point, _) = view.Project(at);
        var drawn = camera.WorldToScreenPoint(at);
        Assert.True(Vector2.Distance(point, new Vector2(drawn.X, drawn.Y)) < 0.5f, "projected as the renderer draws it");
    }

    [Fact]
    public void It_acts_on_the_picture_a_reaction_time_old_and_learns_of_a_block_that_late()
    {
        var (match, car, block) = Playing();
        var novice = match.refs.inputManager.autopilot!.novice!;
        var delay = match.tuning.novice.reactionDelay;
        var hidden = car.transform.position + new Vec3(0f, 0f, 600f);
        var shown = car.transform.position + new Vec3(0f, 6f, 0f);
        bool Knows() => novice.acted!.blocks.Any(b => Vector3.Distance(b, shown) < 0.3f);

        for (var i = 0; i < 30; i++)
        {
            block.transform.position = hidden;
            match.Run(1);
            Assert.InRange(match.host.time.time - novice.acted!.time, delay - 1e-3f, delay + MatchFixture.FrameTime + 1e-3f);
            Assert.DoesNotContain(novice.acted.blocks, b => Vector3.Distance(b, hidden) < 1f);
        }
        var movedAt = match.host.time.time;
        var firstKnown = float.NaN;
        for (var i = 0; i < 40 && float.IsNaN(firstKnown); i++)
        {
            block.transform.position = shown;
            match.Run(1);
            if (Knows())
            {
                firstKnown = match.host.time.time;
            }
        }

        // Drawn from the next frame on, and known a reaction time after that.
        Assert.InRange(firstKnown - movedAt, delay + MatchFixture.FrameTime - 1e-3f, delay + 2f * MatchFixture.FrameTime + 1e-3f);
    }
}
