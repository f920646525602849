using System.IO.Compression;
using System.Text;
using BlockHaulers.App.Cli;
using BlockHaulers.App.Run;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Replay;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.App.Replay;

/// <summary>Reads and writes replay files.</summary>
/// <remarks>
/// <para>Layout: the magic "BHRP", the format version (16 bits), the length of the body (32 bits), a 64-bit FNV-1a
/// checksum of the body, then the body, Brotli-compressed: the header's fields, the frame count, the frames as
/// <see cref="FrameCodec"/> writes them, the hash count and the hashes. Numbers are little-endian. The mouse mode's
/// byte holds the camera in its high four bits (<see cref="ControlsByte"/>): 0, the follow camera, in every file
/// recorded before there was a choice, so those play as they were recorded.</para>
/// <para>The hashes: one every <see cref="ReplayHeader.hashEvery"/> frames, and from format version 2 one more, the
/// last, of the state after the last frame. That one is always there, also when the last frame is itself a multiple
/// of hashEvery (it then repeats the periodic hash) and when there are no frames (the state the run started from),
/// so a replay of F frames holds exactly F / hashEvery + 1 hashes (<see cref="HashCount"/>), and whatever is edited
/// after the last periodic hash still changes the end's. Version 1 stored only the periodic ones; such files still
/// play, their end unchecked.</para>
/// <para>Reading checks, in order: the path names a file, not above <see cref="MaxFileBytes"/>, there and not empty,
/// the magic, the format version, the length, the checksum, the body (every header field within what the command
/// line accepts, at most <see cref="MaxFrames"/> frames, each within what a run steps by, the hash count), and last
/// that the simulation it was recorded with is this one. Each failure is a <see cref="ReplayFileException"/> with one
/// line for the player.</para>
/// </remarks>
internal static class ReplayFile
{
    public const ushort FormatVersion = 2;

    /// <summary>The first format version whose last hash is the state after the last frame.</summary>
    public const ushort EndHashVersion = 2;

    public const string Extension = ".bhreplay";

    /// <summary>
    /// Largest file read. A three-minute match is a few kilobytes headless and a few tens of kilobytes from the
    /// window, so nothing near this is a match; anything larger is refused before a byte of it is read.
    /// </summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>
    /// Most frames a replay holds: an hour at 60 frames a second, as long as the longest window benchmark. Brotli can
    /// pack far more frames into a small file than any match plays, and every frame read is kept in memory (56
    /// bytes each), so a count above this is refused instead of grown into; a run longer than this records its first
    /// hour.
    /// </summary>
    public const int MaxFrames = 60 * 60 * 60;

    /// <summary>Longest game version text read from a header, in bytes; ours is a few dozen.</summary>
    private const int MaxGameVersionBytes = 256;

    /// <summary>The players field of a run that left the count to the scene.</summary>
    private const int ScenePlayers = -1;

    /// <summary>The autopilot field of a run with a person at the controls.</summary>
    private const byte NoAutopilot = byte.MaxValue;

    private static readonly byte[] Magic = "BHRP"u8.ToArray();
    private const int PreludeLength = 4 + 2 + 4 + 8;

    /// <summary>The hashes a replay of <paramref name="frames"/> frames holds from format version 2: the periodic ones and the end's.</summary>
    public static int HashCount(int frames, int hashEvery) => (frames / hashEvery) + 1;

    /// <summary>The file's bytes for <paramref name="replay"/>, in its own <see cref="ReplayData.formatVersion"/>.</summary>
    /// <remarks>It writes the hashes it is given: the recorder's <see cref="ReplayRecorder.Finish"/> adds the end's.</remarks>
    public static byte[] Encode(ReplayData replay)
    {
        using var raw = new MemoryStream();
        using (var brotli = new BrotliStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(brotli, Encoding.UTF8))
        {
            var h = replay.header;
            w.Write(h.gameVersion);
            w.Write(h.simulationVersion);
            w.Write(h.seed);
            w.Write(h.players ?? ScenePlayers);
            w.Write((byte)h.difficulty);
            w.Write(h.autopilot is { } a ? (byte)a : NoAutopilot);
            w.Write(h.autostart);
            w.Write(ControlsByte(h));
            w.Write(h.hashEvery);
            w.Write(replay.frames.Count);
            var codec = new FrameCodec();
            foreach (var (dt, input) in replay.frames)
            {
                codec.Write(w, dt, input);
            }
            w.Write(replay.hashes.Count);
            foreach (var hash in replay.hashes)
            {
                w.Write(hash);
            }
        }
        var body = raw.ToArray();
        var file = new byte[PreludeLength + body.Length];
        Magic.CopyTo(file, 0);
        BitConverter.TryWriteBytes(file.AsSpan(4), replay.formatVersion);
        BitConverter.TryWriteBytes(file.AsSpan(6), body.Length);
        BitConverter.TryWriteBytes(file.AsSpan(10), StableHash.Of(body));
        body.CopyTo(file, PreludeLength);
        return file;
    }

    /// <summary>The replay in <paramref name="bytes"/>; <paramref name="name"/> names the file in the messages.</summary>
    public static ReplayData Decode(byte[] bytes, string name)
    {
        if (bytes.Length == 0)
        {
            throw new ReplayFileException($"replay '{name}' is empty");
        }
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            throw new ReplayFileException($"'{name}' is not a Block Haulers replay");
        }
        if (bytes.Length < PreludeLength)
        {
            throw new ReplayFileException($"replay '{name}' is cut short");
        }
        var version = BitConverter.ToUInt16(bytes, 4);
        if (version > FormatVersion)
        {
            throw new ReplayFileException($"replay '{name}' has format version {version}, newer than this game reads ({FormatVersion}); update the game");
        }
        if (version == 0)
        {
            throw new ReplayFileException($"replay '{name}' is corrupt (format version 0, where versions start at 1)");
        }
        var length = BitConverter.ToInt32(bytes, 6);
        if (length < 0 || bytes.Length - PreludeLength < length)
        {
            throw new ReplayFileException($"replay '{name}' is cut short");
        }
        if (bytes.Length - PreludeLength > length)
        {
            throw new ReplayFileException($"replay '{name}' is corrupt (bytes after its end)");
        }
        var body = bytes.AsSpan(PreludeLength, length);
        if (StableHash.Of(body) != BitConverter.ToUInt64(bytes, 10))
        {
            throw new ReplayFileException($"replay '{name}' is corrupt (its checksum does not match)");
        }
        ReplayData replay;
        try
        {
            replay = ReadBody(bytes, length, version);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or ArgumentException or OverflowException
            or FormatException)
        {
            throw new ReplayFileException($"replay '{name}' is corrupt ({e.Message.TrimEnd('.')})");
        }
        var h = replay.header;
        if (h.simulationVersion != SimulationVersion.Current)
        {
            throw new ReplayFileException($"replay '{name}' was recorded with Block Haulers {h.gameVersion}, whose simulation differs from this one's"
                + $" ({h.simulationVersion}, here {SimulationVersion.Current}); play it with that version");
        }
        return replay;
    }

    /// <summary>Reads a replay file; every problem is a <see cref="ReplayFileException"/>.</summary>
    public static ReplayData Read(string path)
    {
        if (Directory.Exists(path))
        {
            throw new ReplayFileException($"replay '{path}' is a folder, not a file");
        }
        byte[]? bytes;
        try
        {
            bytes = ReadAtMost(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException(e switch
            {
                FileNotFoundException or DirectoryNotFoundException => $"replay '{path}' does not exist",
                UnauthorizedAccessException => $"cannot read replay '{path}': permission denied",
                _ => $"cannot read replay '{path}': {e.Message.TrimEnd('.')}",
            });
        }
        if (bytes is null)
        {
            throw new ReplayFileException($"replay '{path}' is larger than {MaxFileBytes >> 20} MB, more than any match records");
        }
        return Decode(bytes, path);
    }

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/> through the atomic writer, creating its folder; readers never see half a file.</summary>
    /// <returns>Null once written; otherwise the writer's one line.</returns>
    public static string? Write(string path, ReplayData replay) => AtomicFile.Write(path, Encode(replay));

    /// <summary>The file's bytes, or null when it holds more than <paramref name="limit"/>.</summary>
    /// <remarks>
    /// A plain file's length is looked at before anything is read. A pipe or a device has none to look at, so it is
    /// read only up to the limit.
    /// </remarks>
    private static byte[]? ReadAtMost(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.CanSeek && stream.Length > limit)
        {
            return null;
        }
        using var copy = new MemoryStream(stream.CanSeek ? (int)stream.Length : 0);
        var buffer = new byte[81920];
        int n;
        while ((n = stream.Read(buffer)) > 0)
        {
            if (copy.Length + n > limit)
            {
                return null;
            }
            copy.Write(buffer, 0, n);
        }
        return copy.ToArray();
    }

    /// <summary>The header's mouse mode in the low four bits of one byte and its camera in the high four.</summary>
    private static byte ControlsByte(ReplayHeader h) => (byte)((int)h.mouseMode | ((int)h.camera << 4));

    private static ReplayData ReadBody(byte[] bytes, int length, ushort version)
    {
        using var brotli = new BrotliStream(new MemoryStream(bytes, PreludeLength, length), CompressionMode.Decompress);
        using var r = new BinaryReader(brotli, Encoding.UTF8);
        var header = ReadHeader(r);
        var replay = new ReplayData(header) { formatVersion = version };
        var frames = r.ReadInt32();
        // The count is checked, never trusted to size anything: the list grows as frames really arrive.
        if (frames is < 0 or > MaxFrames)
        {
            throw new InvalidDataException($"{frames} frames, where a replay holds 0 to {MaxFrames}");
        }
        var codec = new FrameCodec();
        for (var i = 0; i < frames; i++)
        {
            var frame = codec.Read(r);
            if (!Steppable(frame.frameTime, frame.input))
            {
                throw new InvalidDataException($"frame {i + 1} holds a frame time or an input no run steps by");
            }
            replay.frames.Add(frame);
        }
        var hashes = r.ReadInt32();
        var expected = HashCount(frames, header.hashEvery);
        if (version >= EndHashVersion ? hashes != expected : hashes < 0 || hashes > expected)
        {
            throw new InvalidDataException(version >= EndHashVersion
                ? $"{hashes} state hashes for {frames} frames, where there are {expected}"
                : "hash count out of range");
        }
        for (var i = 0; i < hashes; i++)
        {
            replay.hashes.Add(r.ReadUInt64());
        }
        if (brotli.ReadByte() >= 0)
        {
            throw new InvalidDataException("data after the hashes");
        }
        return replay;
    }

    /// <summary>The header's fields, each within what the command line would have started the run with.</summary>
    private static ReplayHeader ReadHeader(BinaryReader r)
    {
        var gameVersion = ReadGameVersion(r);
        var simulationVersion = r.ReadInt32();
        var seed = r.ReadInt32();
        var players = r.ReadInt32();
        var difficulty = (Difficulty)r.ReadByte();
        var autopilot = r.ReadByte();
        var autostart = r.ReadByte();
        var controls = r.ReadByte();
        var mouseMode = (MouseMode)(controls & 0x0F);
        var camera = (CameraMode)(controls >> 4);
        var hashEvery = r.ReadInt32();
        var problem = players is not (ScenePlayers or >= AppCommandLine.MinPlayers and <= AppCommandLine.MaxPlayers)
                ? $"players {players}, where a match holds {AppCommandLine.MinPlayers} to {AppCommandLine.MaxPlayers}"
            : !Enum.IsDefined(difficulty) ? $"unknown difficulty {(int)difficulty}"
            : autopilot != NoAutopilot && !Enum.IsDefined((AutopilotMode)autopilot) ? $"unknown autopilot mode {autopilot}"
            : autostart > 1 ? $"autostart is {autostart}, neither 0 nor 1"
            : !Enum.IsDefined(mouseMode) ? $"unknown mouse mode {(int)mouseMode}"
            : !Enum.IsDefined(camera) ? $"unknown camera {(int)camera}"
            : hashEvery <= 0 ? $"a state hash every {hashEvery} frames"
            : null;
        if (problem is not null)
        {
            throw new InvalidDataException(problem);
        }
        return new ReplayHeader(gameVersion, simulationVersion, seed, players == ScenePlayers ? null : players, difficulty,
            autopilot == NoAutopilot ? null : (AutopilotMode)autopilot, autostart == 1, mouseMode, hashEvery)
        {
            camera = camera,
        };
    }

    /// <summary>The game version text, read only up to a length a version has, and printable (it is shown in a message).</summary>
    private static string ReadGameVersion(BinaryReader r)
    {
        var length = r.Read7BitEncodedInt();
        if (length is < 0 or > MaxGameVersionBytes)
        {
            throw new InvalidDataException($"a game version of {length} bytes");
        }
        var bytes = r.ReadBytes(length);
        if (bytes.Length < length)
        {
            throw new EndOfStreamException("the header is cut short");
        }
        var text = Encoding.UTF8.GetString(bytes);
        if (text.Any(char.IsControl))
        {
            throw new InvalidDataException("a game version with control characters");
        }
        return text;
    }

    /// <summary>
    /// True for a frame a run could have stepped by: a time from 0 to the window's cap (a headless frame is 1/60 s),
    /// and finite numbers in the input, so no crafted frame feeds the simulation a NaN or a leap of hours.
    /// </summary>
    private static bool Steppable(double frameTime, in InputFrame f) =>
        frameTime is >= 0 and <= WindowLoop.MaxFrameTime
        && float.IsFinite(f.screenSize.X) && float.IsFinite(f.screenSize.Y)
        && float.IsFinite(f.pointerPosition.X) && float.IsFinite(f.pointerPosition.Y)
        && float.IsFinite(f.axes.X) && float.IsFinite(f.axes.Y) && float.IsFinite(f.axes.Z) && float.IsFinite(f.axes.W);
}
