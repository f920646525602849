/*
 * Checks that recorded input survives the trip through FrameCodec's bytes, and the one between
 * InputFrame and a live InputState. The codec carries state from frame to frame: an unchanged
 * frame fits in one byte only because the one before it is remembered. So one instance writes a
 * whole stream and a separate new one reads it from the start, in the same order. The last two
 * tests lay a frame over a state with ApplyTo and take it back with InputFrame.Of.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Core;

public class FrameCodecTests
{
    [Fact]
    public void Frames_come_back_exactly_as_written_and_unchanged_ones_take_one_byte()
    {
        var rng = new Random(7);
        var frames = new List<(double, InputFrame)>();
        var f = new InputFrame(new Vector2(1280, 720), 0, Vector2.Zero, 0, 0, 0, 0, default);
        // f carries over between rounds, so an input differs from the last in one group of fields
        // at most; draws 4 and 5 leave it alone, which makes about a third of them repeats.
        for (var i = 0; i < 2000; i++)
        {
            // Mostly still, now and then one part changes, as a player's devices do.
            f = rng.Next(6) switch
            {
                0 => f with { pointerPosition = new Vector2(rng.NextSingle() * 1280, rng.NextSingle() * 720) },
                1 => f with { keysHeld = (ushort)rng.Next(1 << 15), keysPressed = (ushort)rng.Next(1 << 15) },
                2 => f with { flags = (byte)rng.Next(32), buttonsHeld = (byte)rng.Next(128) },
                3 => f with { axes = new Vector4(rng.NextSingle(), -rng.NextSingle(), 0.5f, 1f), screenSize = new Vector2(rng.Next(640, 1920), 720) },
                _ => f,
            };
            // Headless times, a window's whole microseconds, and any other float.
            var dt = rng.Next(4) switch { 0 => 1.0 / 60.0, 1 => (double)(rng.NextSingle() * 0.1f), _ => FrameCodec.FromMicros(rng.Next(15_000, 100_000)) };
            frames.Add((dt, f));
        }
        using var stream = new MemoryStream();
        var writer = new FrameCodec();
        using (var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            foreach (var (dt, input) in frames)
            {
                writer.Write(w, dt, input);
            }
            var before = stream.Length;
            // The last frame again, time and input both. It is not in the list, so the loop below
            // leaves it unread.
            writer.Write(w, frames[^1].Item1, frames[^1].Item2);
            Assert.Equal(before + 1, stream.Length);
        }
        stream.Position = 0;
        var reader = new FrameCodec();
        using var r = new BinaryReader(stream);
        foreach (var expected in frames)
        {
            var (dt, input) = reader.Read(r);
            // Bits, not a tolerance: 1/60 s stored as 16,667 whole microseconds would come back as
            // 0.016667 and fail here.
            Assert.Equal(BitConverter.DoubleToInt64Bits(expected.Item1), BitConverter.DoubleToInt64Bits(dt));
            Assert.Equal(expected.Item2, input);
        }
    }

    [Fact]
    public void A_negative_frame_time_reads_back_as_written_and_a_first_frame_without_one_is_refused()
    {
        // The reader of a replay refuses a negative time for what it is, so the codec must hand it over.
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            new FrameCodec().Write(w, -0.5, default);
        }
        stream.Position = 0;
        using var r = new BinaryReader(stream);
        Assert.Equal(-0.5, new FrameCodec().Read(r).frameTime);

        // A lone zero byte brings no time of its own, and a new reader has no earlier frame to
        // take one from.
        using var timeless = new BinaryReader(new MemoryStream([0]));
        Assert.Throws<InvalidDataException>(() => new FrameCodec().Read(timeless));
    }

    [Fact]
    public void A_restored_input_reads_as_the_one_it_was_taken_from()
    {
        var live = new InputState();
        live.screenSize = new Vector2(1024, 600);
        live.SetKey(GameKey.Up, true);
        // Ends the frame in which Up went down, so Up stays held but no longer counts as pressed;
        // Escape, set afterwards, is still both.
        live.EndFrame();
        live.SetKey(GameKey.Escape, true);
        live.SetPointer(true, new Vector2(10, 20));
        live.SetGamepadConnected(true);
        live.SetPadAxis(PadAxis.LeftX, -0.25f);
        live.SetPadButton(PadButton.Start, true);

        var copy = new InputState();
        // A key the snapshot lacks, held beforehand: ApplyTo must replace the state, not add to
        // it.
        copy.SetKey(GameKey.M, true);
        InputFrame.Of(live).ApplyTo(copy);

        Assert.Equal(InputFrame.Of(live), InputFrame.Of(copy));
        Assert.True(copy.IsKeyHeld(GameKey.Up) && !copy.WasKeyPressed(GameKey.Up));
        Assert.True(copy.WasKeyPressed(GameKey.Escape) && !copy.IsKeyHeld(GameKey.M));
        Assert.True(copy.pointerPressed && copy.pointerHeld && !copy.pointerReleased);
        Assert.Equal(new Vector2(10, 20), copy.pointerPosition);
        Assert.Equal(-0.25f, copy.PadAxisValue(PadAxis.LeftX));
        Assert.True(copy.WasPadButtonPressed(PadButton.Start) && copy.gamepadConnected);
        Assert.Equal(new Vector2(1024, 600), copy.screenSize);
    }

    [Fact]
    public void A_recorded_frame_brings_back_no_keys_or_buttons_the_game_does_not_have()
    {
        var input = new InputState();
        // Sets all 16 key bits and all 8 button bits, whether or not the enums have a member for
        // them.
        new InputFrame(new Vector2(800, 600), 0, Vector2.Zero, ushort.MaxValue, 0, byte.MaxValue, 0, Vector4.Zero).ApplyTo(input);

        var taken = InputFrame.Of(input);
        Assert.Equal(Enum.GetValues<GameKey>().Length, System.Numerics.BitOperations.PopCount(taken.keysHeld));
        Assert.Equal(Enum.GetValues<PadButton>().Length, System.Numerics.BitOperations.PopCount(taken.buttonsHeld));
        // The count alone would pass with the wrong bits kept, so each key is asked for by name.
        Assert.All(Enum.GetValues<GameKey>(), k => Assert.True(input.IsKeyHeld(k)));
    }
}
