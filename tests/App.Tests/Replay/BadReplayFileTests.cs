/*
 * Checks that the headless program refuses a damaged or mismatched replay with a single error line
 * and the bad-file exit code, without printing its seed line. A small valid replay is encoded in
 * memory, spoiled in one way, written to a temporary folder and played through
 * ReplayRoundTripTests.Run, which captures the exit code and both outputs. A separate encode and
 * decode round trip shows that the unspoiled sample reads back intact, so the refusals come from
 * the damage.
 */
using BlockHaulers.App.Replay;
using BlockHaulers.Game.Replay;

namespace BlockHaulers.App.Tests.Replay;

public class BadReplayFileTests
{
    private static ReplayData Sample(int simulationVersion = SimulationVersion.Current)
    {
        var data = new ReplayData(new ReplayHeader("0.9.0", simulationVersion, 5, 3, Game.Match.Difficulty.Easy, null, true,
            Game.Cars.MouseMode.Desktop, 60));
        for (var i = 0; i < 200; i++)
        {
            // The pointer position changes with i, so a frame that is lost or out of order shows
            // up in the round trip comparison.
            data.frames.Add((1.0 / 60, new InputFrame(new Vector2(1280, 720), 0, new Vector2(i, 2 * i), 0, 0, 0, 0, default)));
        }
        data.hashes.AddRange([1UL, 2UL, 3UL]);
        return data;
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("empty", "is empty")]
    [InlineData("three bytes", "is not a Block Haulers replay")]
    [InlineData("cut after the prelude", "is cut short")]
    [InlineData("cut in the body", "is cut short")]
    [InlineData("one byte flipped", "is corrupt")]
    [InlineData("a byte added", "is corrupt")]
    [InlineData("wrong magic", "is not a Block Haulers replay")]
    [InlineData("newer format", "format version 2, newer than this game reads (1)")]
    [InlineData("another simulation", "whose simulation differs")]
    [InlineData("a report", "is not a Block Haulers replay")]
    public void A_file_that_cannot_be_played_gives_one_line_and_exit_code_two(string kind, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("bh-bad-replay-");
        try
        {
            var path = Path.Combine(dir.FullName, "r.bhreplay");
            var good = ReplayFile.Encode(Sample());
            // Null stands for no file at all, while an empty array still creates a file of zero
            // bytes; the two must give different messages.
            byte[]? bytes = kind switch
            {
                "missing" => null,
                "empty" => [],
                "three bytes" => good[..3],
                "cut after the prelude" => good[..18],
                "cut in the body" => good[..(good.Length - 5)],
                "one byte flipped" => Flip(good, good.Length / 2),
                "a byte added" => [.. good, 0],
                "wrong magic" => Flip(good, 0),
                "newer format" => Flip(good, 4, 1 ^ 2),
                "another simulation" => ReplayFile.Encode(Sample(SimulationVersion.Current + 1)),
                "a report" => "{\"seed\": 5}"u8.ToArray(),
                _ => throw new ArgumentOutOfRangeException(nameof(kind)),
            };
            if (bytes is not null)
            {
                File.WriteAllBytes(path, bytes);
            }

            var (code, output, errors) = ReplayRoundTripTests.Run("--headless", "--replay", path);

            Assert.Equal(ReplayRun.BadFileExitCode, code);
            // Assert.Single fails on a second line, so a stack trace after the message would be
            // caught too.
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("error: ", line);
            Assert.Contains(expected, line);
            Assert.DoesNotContain("seed:", output);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_good_file_decodes_to_what_was_encoded()
    {
        var sample = Sample();
        var back = ReplayFile.Decode(ReplayFile.Encode(sample), "sample");
        Assert.Equal(sample.header, back.header);
        Assert.Equal(sample.frames, back.frames);
        Assert.Equal(sample.hashes, back.hashes);
    }

    /// <summary>
    /// Works on a copy, so the caller's array stays intact. XOR changes just the bits in the mask:
    /// with 1 ^ 2 = 3, a byte holding 1 becomes 2, which is how the newer format case is made.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at, int mask = 0x10)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= (byte)mask;
        return copy;
    }
}
