/*
 * Hands broken and hand-made replay files to the game's command line and checks how they are
 * turned down or played. Sample builds a replay in memory, ReplayFile.Encode turns it into bytes,
 * and a bad field, a cut, Flip, WithFrame7 or WithBody spoils it; the bytes go to a temporary
 * folder and InProcessRun plays them headless. A file refused on reading ends with
 * ReplayRun.BadFileExitCode and a single error line, which AssertRefused checks. A file that reads
 * well is played, and as the sample's hashes are invented it ends with code 3 at the first one,
 * unless it holds none to check.
 */
using BlockHaulers.App.Tests.Support;
using System.IO.Compression;
using BlockHaulers.App.Replay;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Replay;

namespace BlockHaulers.App.Tests.Replay;

public class BadReplayFileTests
{
    /// <summary>
    /// The closing 60 is hashEvery: 200 frames ask for hashes at 60, 120 and 180 and one for the
    /// end, the 4 that the expected messages name.
    /// </summary>
    private static readonly ReplayHeader Header = new("0.9.0", SimulationVersion.Current, 5, 3, Difficulty.Easy, null, true, MouseMode.Desktop, 60);

    /// <summary>200 frames of a pointer moving and as many hashes as the format asks for (made up: they hold at no frame).</summary>
    private static ReplayData Sample(ReplayHeader? header = null, ushort version = ReplayFile.FormatVersion, int frames = 200, int? hashes = null)
    {
        var data = new ReplayData(header ?? Header) { formatVersion = version };
        for (var i = 0; i < frames; i++)
        {
            // Each frame has another pointer position, (0, 0), (1, 2), (2, 4) and so on, so frames
            // dropped or swapped by the round trip would show.
            data.frames.Add((1.0 / 60, new InputFrame(new Vector2(1280, 720), 0, new Vector2(i, 2 * i), 0, 0, 0, 0, default)));
        }
        // HashCount is asked only when no count is given; the case with hashEvery 0 passes 0
        // hashes and so never calls it with that interval.
        for (var i = 0; i < (hashes ?? ReplayFile.HashCount(frames, (header ?? Header).hashEvery)); i++)
        {
            data.hashes.Add((ulong)i + 1);
        }
        return data;
    }

    /// <summary>
    /// Each case is one way a path or its bytes can be unfit to play. The expected texts hold plain
    /// numbers, such as format 3 against 2 and 64 MB, so they must follow when ReplayFile's version
    /// or limit changes.
    /// </summary>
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
        using var dir = new TempFolder("bh-bad-replay-");
        var path = Path.Combine(dir.path, "r.bhreplay");
        var good = ReplayFile.Encode(Sample());
        // Null marks the kinds that are not plain bytes and are handled on disk below. 18 is the
        // length of the prelude, so the first cut leaves no body at all and the second a body
        // shorter than the prelude says; a byte too many counts as corrupt, not as cut short.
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
        // The kind "missing" matches no branch here, so nothing is created at the path.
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
            // The stream closes at the end of this branch, before AssertRefused has the file
            // opened again.
            big.Write(good);
            big.SetLength(ReplayFile.MaxFileBytes + 1);
        }

        AssertRefused(path, expected);
    }

    /// <summary>
    /// Every field a header holds, the frames and the hash list, at what the command line accepts and just past it.
    /// The hashes are made up, so a file that is accepted parts from its recording at the first one (frame 60); one
    /// with no hash it could check plays to its end.
    /// </summary>
    [Theory]
    [InlineData("2 players", 3, "parted from its recording at frame 60")]
    [InlineData("8 players", 3, "parted from its recording at frame 60")]
    [InlineData("the scene's players", 3, "parted from its recording at frame 60")]
    [InlineData("1 player", 2, "corrupt (players 1, where a match holds 2 to 8)")]
    [InlineData("9 players", 2, "corrupt (players 9, where a match holds 2 to 8)")]
    [InlineData("64 players", 2, "corrupt (players 64, where a match holds 2 to 8)")]
    [InlineData("-2 players", 2, "corrupt (players -2, where a match holds 2 to 8)")]
    [InlineData("difficulty 3", 2, "corrupt (unknown difficulty 3)")]
    [InlineData("autopilot gamepad", 3, "parted from its recording at frame 60")]
    [InlineData("autopilot 6", 2, "corrupt (unknown autopilot mode 6)")]
    [InlineData("mouse mode 2", 2, "corrupt (unknown mouse mode 2)")]
    [InlineData("autostart 2", 2, "corrupt (autostart is 2, neither 0 nor 1)")]
    [InlineData("a hash every 0 frames", 2, "corrupt (a state hash every 0 frames)")]
    [InlineData("a game version of 300 bytes", 2, "corrupt (a game version of 300 bytes)")]
    [InlineData("a game version with a newline", 2, "corrupt (a game version with control characters)")]
    [InlineData("format version 0", 2, "corrupt (format version 0, where versions start at 1)")]
    [InlineData("no hashes", 2, "corrupt (0 state hashes for 200 frames, where there are 4)")]
    [InlineData("no end hash", 2, "corrupt (3 state hashes for 200 frames, where there are 4)")]
    [InlineData("a hash too many", 2, "corrupt (5 state hashes for 200 frames, where there are 4)")]
    [InlineData("no frames and no hash", 2, "corrupt (0 state hashes for 0 frames, where there are 1)")]
    [InlineData("format 1, no hashes", 0, "has format version 1, which holds no state hash of its end: it is checked up to frame 0 of 200")]
    [InlineData("format 1, its 3 hashes", 3, "parted from its recording at frame 60")]
    [InlineData("format 1, 5 hashes", 2, "corrupt (hash count out of range)")]
    [InlineData("a frame more than a replay holds", 2, "corrupt (216001 frames, where a replay holds 0 to 216000)")]
    [InlineData("a frame time of NaN", 2, "corrupt (frame 7 holds a frame time or an input no run steps by)")]
    [InlineData("a frame time of a second", 2, "corrupt (frame 7 holds a frame time or an input no run steps by)")]
    [InlineData("a negative frame time", 2, "corrupt (frame 7 holds a frame time or an input no run steps by)")]
    [InlineData("the pointer at infinity", 2, "corrupt (frame 7 holds a frame time or an input no run steps by)")]
    public void Headers_frames_and_hash_lists_are_held_to_what_a_run_can_record(string kind, int exitCode, string expected)
    {
        using var dir = new TempFolder("bh-crafted-replay-");
        var path = Path.Combine(dir.path, "r.bhreplay");
        File.WriteAllBytes(path, Crafted(kind));

        // Code 2 means the file was never played, so the stricter checks of AssertRefused apply;
        // the other cases do run, and end with 3 at a hash that does not hold or with 0.
        if (exitCode == ReplayRun.BadFileExitCode)
        {
            AssertRefused(path, expected);
            return;
        }
        var (code, _, errors) = InProcessRun.Run("--headless", "--replay", path);
        Assert.True(code == exitCode, errors);
        // Even the run that ends with 0 must say on the error stream that its format 1 file was
        // checked only up to frame 0.
        Assert.Contains(expected, errors);
    }

    /// <summary>
    /// The other tests look at exit codes and messages; here the values themselves must come back
    /// unchanged, the lists item by item and in order.
    /// </summary>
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

    /// <summary>
    /// Encode writes most bad values just as it is given them, so the refusal comes from the
    /// reading side. Autostart cannot be 2 in the header, where it is a bool, so that byte is
    /// changed in the unpacked body: its index is 1 + 5 for "0.9.0" + 14 = 20, and moves if
    /// anything before it changes size. Format 1 has no hash for the end, so there 3 hashes for 200
    /// frames are right and 5 are too many.
    /// </summary>
    private static byte[] Crafted(string kind) => kind switch
    {
        "2 players" => ReplayFile.Encode(Sample(Header with { players = 2 })),
        "8 players" => ReplayFile.Encode(Sample(Header with { players = 8 })),
        "the scene's players" => ReplayFile.Encode(Sample(Header with { players = null })),
        "1 player" => ReplayFile.Encode(Sample(Header with { players = 1 })),
        "9 players" => ReplayFile.Encode(Sample(Header with { players = 9 })),
        "64 players" => ReplayFile.Encode(Sample(Header with { players = 64 })),
        "-2 players" => ReplayFile.Encode(Sample(Header with { players = -2 })),
        "difficulty 3" => ReplayFile.Encode(Sample(Header with { difficulty = (Difficulty)3 })),
        "autopilot gamepad" => ReplayFile.Encode(Sample(Header with { autopilot = AutopilotMode.Gamepad })),
        "autopilot 6" => ReplayFile.Encode(Sample(Header with { autopilot = (AutopilotMode)6 })),
        "mouse mode 2" => ReplayFile.Encode(Sample(Header with { mouseMode = (MouseMode)2 })),
        "autostart 2" => WithBody(ReplayFile.Encode(Sample()), body => body[1 + Header.gameVersion.Length + 14] = 2),
        "a hash every 0 frames" => ReplayFile.Encode(Sample(Header with { hashEvery = 0 }, hashes: 0)),
        "a game version of 300 bytes" => ReplayFile.Encode(Sample(Header with { gameVersion = new string('9', 300) })),
        "a game version with a newline" => ReplayFile.Encode(Sample(Header with { gameVersion = "0.9.0\nerror: forged" })),
        "format version 0" => ReplayFile.Encode(Sample(version: 0)),
        "no hashes" => ReplayFile.Encode(Sample(hashes: 0)),
        "no end hash" => ReplayFile.Encode(Sample(hashes: 3)),
        "a hash too many" => ReplayFile.Encode(Sample(hashes: 5)),
        "no frames and no hash" => ReplayFile.Encode(Sample(frames: 0, hashes: 0)),
        "format 1, no hashes" => ReplayFile.Encode(Sample(version: 1, hashes: 0)),
        "format 1, its 3 hashes" => ReplayFile.Encode(Sample(version: 1, hashes: 3)),
        "format 1, 5 hashes" => ReplayFile.Encode(Sample(version: 1, hashes: 5)),
        "a frame more than a replay holds" => ReplayFile.Encode(Sample(frames: ReplayFile.MaxFrames + 1)),
        "a frame time of NaN" => WithFrame7(f => f with { frameTime = double.NaN }),
        "a frame time of a second" => WithFrame7(f => f with { frameTime = 1 }),
        "a negative frame time" => WithFrame7(f => f with { frameTime = -1.0 / 60 }),
        "the pointer at infinity" => WithFrame7(f => f with { input = f.input with { pointerPosition = new Vector2(float.PositiveInfinity, 0) } }),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static byte[] WithFrame7(Func<(double frameTime, InputFrame input), (double frameTime, InputFrame input)> edit)
    {
        var data = Sample();
        // Messages count frames from 1, so index 6 is frame 7. The tuple is a value, so the edited
        // copy must be stored back.
        data.frames[6] = edit(data.frames[6]);
        // Encoding after the edit gives a checksum that fits, so it is the frame check that
        // refuses the file.
        return ReplayFile.Encode(data);
    }

    /// <summary>The file with its body unpacked, edited and packed again under a checksum that matches: a field the encoder would never write.</summary>
    private static byte[] WithBody(byte[] file, Action<byte[]> edit)
    {
        // Six leading bytes that are kept as they are, four for the packed length at 6 and eight
        // for the checksum at 10; the packed body follows.
        const int prelude = 18;
        using var unpacked = new MemoryStream();
        using (var brotli = new BrotliStream(new MemoryStream(file, prelude, file.Length - prelude), CompressionMode.Decompress))
        {
            brotli.CopyTo(unpacked);
        }
        var body = unpacked.ToArray();
        edit(body);
        using var packed = new MemoryStream();
        using (var brotli = new BrotliStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            brotli.Write(body);
        }
        // Read only after the Brotli stream is disposed, which writes out its last bytes; before
        // that the packed body could be incomplete.
        var again = packed.ToArray();
        var result = new byte[prelude + again.Length];
        file.AsSpan(0, 6).CopyTo(result);
        // The edited body may pack to another size, so the old length cannot stay.
        BitConverter.TryWriteBytes(result.AsSpan(6), again.Length);
        // Taken over the packed bytes, not the unpacked body; with the old checksum the file would
        // be refused for that and not for its autostart.
        BitConverter.TryWriteBytes(result.AsSpan(10), StableHash.Of(again));
        again.CopyTo(result, prelude);
        return result;
    }

    /// <summary>Plays <paramref name="path"/> headless and checks it is refused before the run starts, in one line.</summary>
    private static void AssertRefused(string path, string expected)
    {
        var (code, output, errors) = InProcessRun.Run("--headless", "--replay", path);

        Assert.Equal(ReplayRun.BadFileExitCode, code);
        // Exactly one line: the game version with a newline would add a second line, "error:
        // forged", if it were echoed as it is.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains(expected, line);
        // A "seed:" line in the output is taken as the sign that a run was started.
        Assert.DoesNotContain("seed:", output);
    }

    /// <summary>
    /// Turns over one bit (0x10 by default) of the byte at the index, so 0x42 becomes 0x52, in a
    /// copy that leaves the caller's array as it was.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at, int mask = 0x10)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= (byte)mask;
        return copy;
    }
}
