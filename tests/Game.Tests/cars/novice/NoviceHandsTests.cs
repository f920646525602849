using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Setup;
using BlockHaulers.Game.Tests.Setup;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Tests.Cars;

/// <summary>The newcomer's hands over a stretch of driving: a person's key timing and pointer rate, through the real sources.</summary>
public class NoviceHandsTests
{
    private const float Stretch = 30f;

    private static MatchFixture Playing(AutopilotMode mode, CameraMode camera)
    {
        var match = MatchFixture.Start(seed: 5, frames: 2, tweak: t =>
        {
            t.autopilot = mode;
            t.cameraMode = camera;
        });
        match.refs.gameManager.StartGame();
        return match;
    }

    [Theory]
    [InlineData(CameraMode.Follow)]
    [InlineData(CameraMode.Fixed)]
    public void Keys_are_held_a_tenth_of_a_second_at_least_and_changed_about_five_times_a_second_at_most(CameraMode camera)
    {
        var match = Playing(AutopilotMode.NoviceKeyboard, camera);
        var input = match.refs.inputManager;
        var car = input.carController;
        var caught = 0;
        car.caughtBlock.AddListener(() => caught++);
        GameKey[] keys = [GameKey.Up, GameKey.Down, GameKey.Left, GameKey.Right];
        var pressedAt = new float?[keys.Length];
        var shortest = float.PositiveInfinity;
        var changes = 0;
        var tuning = match.tuning.novice;

        for (var f = 0; f < (int)(Stretch / MatchFixture.FrameTime); f++)
        {
            match.Run(1);
            var devices = input.autopilot!.devices;
            var changed = false;
            for (var k = 0; k < keys.Length; k++)
            {
                var held = devices.IsKeyHeld(keys[k]);
                if (held && pressedAt[k] is null)
                {
                    pressedAt[k] = match.host.time.time;
                    changed = true;
                }
                else if (!held && pressedAt[k] is { } at)
                {
                    shortest = MathF.Min(shortest, match.host.time.time - at);
                    pressedAt[k] = null;
                    changed = true;
                }
            }
            changes += changed ? 1 : 0;
        }

        Assert.IsType<KeyboardSource>(input.activeSource);
        Assert.Null(car.aiController);
        Assert.True(caught >= 1, $"caught {caught}");
        Assert.True(shortest >= tuning.minKeyHold - 1e-4f, $"a key held {shortest} s");
        Assert.InRange(changes, 10, (int)(tuning.maxKeyChangesPerSecond * Stretch) + 1);
    }

    [Theory]
    [InlineData(CameraMode.Follow)]
    [InlineData(CameraMode.Fixed)]
    public void The_pointer_moves_about_ten_times_a_second_at_most(CameraMode camera)
    {
        var match = Playing(AutopilotMode.NovicePointer, camera);
        var input = match.refs.inputManager;
        var car = input.carController;
        var caught = 0;
        car.caughtBlock.AddListener(() => caught++);
        var last = (held: false, at: Vector2.Zero);
        var lastMove = float.NegativeInfinity;
        var shortestGap = float.PositiveInfinity;
        var moves = 0;

        for (var f = 0; f < (int)(Stretch / MatchFixture.FrameTime); f++)
        {
            match.Run(1);
            var devices = input.autopilot!.devices;
            var now = (held: devices.pointerHeld, at: devices.pointerPosition);
            if (now != last)
            {
                shortestGap = MathF.Min(shortestGap, match.host.time.time - lastMove);
                lastMove = match.host.time.time;
                moves++;
                last = now;
            }
        }

        Assert.IsType<PointerSource>(input.activeSource);
        Assert.True(caught >= 1, $"caught {caught}");
        Assert.True(shortestGap >= 1f / match.tuning.novice.maxPointerMovesPerSecond - 1e-4f, $"moved again after {shortestGap} s");
        Assert.InRange(moves, 10, (int)(match.tuning.novice.maxPointerMovesPerSecond * Stretch) + 1);
    }

    /// <summary>On a fixed view the keys point every 45 degrees: the player presses the key beyond the target from the nose, so the car swings onto the target's line rather than driving past it.</summary>
    [Theory]
    [InlineData(0f, 90f, 0f)]        // on a key's direction: that key, wherever the nose points
    [InlineData(8f, -30f, 0f)]       // within the band of a key: that key alone
    [InlineData(20f, 0f, 45f)]       // nose left of the target: the key to its right
    [InlineData(20f, 40f, 0f)]       // nose right of the target: the key to its left
    [InlineData(-20f, 0f, -45f)]
    [InlineData(-160f, 170f, -135f)] // across the back of the screen, the nose is still on the target's left
    [InlineData(165f, 0f, 180f)]     // target behind: the turn goes the short way round
    public void On_a_fixed_view_the_key_pressed_is_the_one_beyond_the_target_from_the_nose(float target, float nose, float key)
    {
        var band = new NoviceTuning().keySteerDeadZone;

        var pick = NoviceKeys.KeyDirection(target, nose, band);

        Assert.Equal(0f, MathEx.DeltaAngle(key, pick), 3);
    }
}
