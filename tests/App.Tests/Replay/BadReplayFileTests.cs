using BlockHaulers.App.Replay;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Replay;

namespace BlockHaulers.App.Tests.Replay;

public class BadReplayFileTests
{
    private static readonly ReplayHeader Header = new("0.9.0", SimulationVersion.Current, 5, 3, Difficulty.Easy, null, true, MouseMode.Desktop, 60);

    /// <summary>200 frames of a pointer moving and as many hashes as the format asks for (made up: they hold at no frame).</summary>
    private static ReplayData Sample(ReplayHeader? header = null, ushort version = ReplayFile.FormatVersion, int frames = 200, int? hashes = null)
    {
        var data = new ReplayData(header ?? Header) { formatVersion = version };
        for (var i = 0; i < frames; i++)
        {
            data.frames.Add((1.0 / 60, new InputFrame(new Vector2(1280, 720), 0, new Vector2(i, 2 * i), 0, 0, 0, 0, default)));
        }
        for (var i = 0; i < (hashes ?? ReplayFile.HashCount(frames, (header ?? Header).hashEvery)); i++)
        {
            data.hashes.Add((ulong)i + 1);
        }
        return data;
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("a folder", "is a folder, not a file")]
    [InlineData("larger than 64 MB", "is larger than 64 MB, more than any match records")]
    [InlineData("empty", "is empty")]
    [InlineData("three bytes", "is not a Block Haulers replay")]
    [InlineData("cut after the prelude", "is cut short")]
    [InlineData("cut in the body", "is cut short")]
    [InlineData("one byte flipped", "is corrupt")]
    [InlineData("a byte added", "is corrupt")]
    [InlineData("wrong magic", "is not a Block Haulers replay")]
    [InlineData("newer format", "format version 3, newer than this game reads (2)")]
    [InlineData("another simulation", "whose simulation differs")]
    [InlineData("a report", "is not a Block Haulers replay")]
    public void A_file_that_cannot_be_played_gives_one_line_and_exit_code_two(string kind, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("bh-bad-replay-");
        try
        {
            var path = Path.Combine(dir.FullName, "r.bhreplay");
            var good = ReplayFile.Encode(Sample());
            byte[]? bytes = kind switch
            {
                "missing" or "a folder" or "larger than 64 MB" => null,
                "empty" => [],
                "three bytes" => good[..3],
                "cut after the prelude" => good[..18],
                "cut in the body" => good[..(good.Length - 5)],
                "one byte flipped" => Flip(good, good.Length / 2),
                "a byte added" => [.. good, 0],
                "wrong magic" => Flip(good, 0),
                "newer format" => ReplayFile.Encode(Sample(version: ReplayFile.FormatVersion + 1)),
                "another simulation" => ReplayFile.Encode(Sample(Header with { simulationVersion = SimulationVersion.Current + 1 })),
                "a report" => "{\"seed\": 5}"u8.ToArray(),
                _ => throw new ArgumentOutOfRangeException(nameof(kind)),
            };
            if (bytes is not null)
            {
                File.WriteAllBytes(path, bytes);
            }
            else if (kind == "a folder")
            {
                Directory.CreateDirectory(path);
            }
            else if (kind == "larger than 64 MB")
            {
                // A good replay's start, then a hole to one byte past the cap: had it been read, it would decode.
                using var big = File.Create(path);
                big.Write(good);
                big.SetLength(ReplayFile.MaxFileBytes + 1);
            }

            AssertRefused(path, expected);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Hash lists that fit their frames and ones that do not. The hashes are made up, so a file that is accepted parts
    /// from its recording at the first one (frame 60); one with no hash it could check plays to its end.
    /// </summary>
    [Theory]
    [InlineData("no hashes", 2, "corrupt (0 state hashes for 200 frames, where there are 4)")]
    [InlineData("no end hash", 2, "corrupt (3 state hashes for 200 frames, where there are 4)")]
    [InlineData("a hash too many", 2, "corrupt (5 state hashes for 200 frames, where there are 4)")]
    [InlineData("no frames and no hash", 2, "corrupt (0 state hashes for 0 frames, where there are 1)")]
    [InlineData("format 1, no hashes", 0, "has format version 1, which holds no state hash of its end: it is checked up to frame 0 of 200")]
    [InlineData("format 1, its 3 hashes", 3, "parted from its recording at frame 60")]
    [InlineData("format 1, 5 hashes", 2, "corrupt (hash count out of range)")]
    public void Hash_lists_are_held_to_what_a_run_can_record(string kind, int exitCode, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("bh-crafted-replay-");
        try
        {
            var path = Path.Combine(dir.FullName, "r.bhreplay");
            File.WriteAllBytes(path, Crafted(kind));

            if (exitCode == ReplayRun.BadFileExitCode)
            {
                AssertRefused(path, expected);
                return;
            }
            var (code, _, errors) = ReplayRoundTripTests.Run("--headless", "--replay", path);
            Assert.True(code == exitCode, errors);
            Assert.Contains(expected, errors);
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
        Assert.Equal(ReplayFile.FormatVersion, back.formatVersion);
    }

    private static byte[] Crafted(string kind) => kind switch
    {
        "no hashes" => ReplayFile.Encode(Sample(hashes: 0)),
        "no end hash" => ReplayFile.Encode(Sample(hashes: 3)),
        "a hash too many" => ReplayFile.Encode(Sample(hashes: 5)),
        "no frames and no hash" => ReplayFile.Encode(Sample(frames: 0, hashes: 0)),
        "format 1, no hashes" => ReplayFile.Encode(Sample(version: 1, hashes: 0)),
        "format 1, its 3 hashes" => ReplayFile.Encode(Sample(version: 1, hashes: 3)),
        "format 1, 5 hashes" => ReplayFile.Encode(Sample(version: 1, hashes: 5)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Plays <paramref name="path"/> headless and checks it is refused before the run starts, in one line.</summary>
    private static void AssertRefused(string path, string expected)
    {
        var (code, output, errors) = ReplayRoundTripTests.Run("--headless", "--replay", path);

        Assert.Equal(ReplayRun.BadFileExitCode, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains(expected, line);
        Assert.DoesNotContain("seed:", output);
    }

    private static byte[] Flip(byte[] bytes, int at, int mask = 0x10)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= (byte)mask;
        return copy;
    }
}
