using System.IO.Compression;
using System.Text;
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
/// <para>Reading checks, in order: the file is there and not empty, the magic, the format version, the length, the
/// checksum, the body, and last that the simulation it was recorded with is this one. Each failure is a
/// <see cref="ReplayFileException"/> with one line for the player.</para>
/// </remarks>
internal static class ReplayFile
{
    public const ushort FormatVersion = 1;
    public const string Extension = ".bhreplay";
    private static readonly byte[] Magic = "BHRP"u8.ToArray();
    private const int PreludeLength = 4 + 2 + 4 + 8;

    /// <summary>The file's bytes for <paramref name="replay"/>.</summary>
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
            w.Write(h.players ?? -1);
            w.Write((byte)h.difficulty);
            w.Write(h.autopilot is { } a ? (byte)a : byte.MaxValue);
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
        BitConverter.TryWriteBytes(file.AsSpan(4), FormatVersion);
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
            replay = ReadBody(bytes, length);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or ArgumentException or OverflowException)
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
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException(e is FileNotFoundException or DirectoryNotFoundException
                ? $"replay '{path}' does not exist"
                : $"cannot read replay '{path}': {e.Message.TrimEnd('.')}");
        }
        return Decode(bytes, path);
    }

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/> through the atomic writer, creating its folder; readers never see half a file.</summary>
    /// <returns>Null once written; otherwise the writer's one line.</returns>
    public static string? Write(string path, ReplayData replay) => Run.AtomicFile.Write(path, Encode(replay));

    /// <summary>The header's mouse mode in the low four bits of one byte and its camera in the high four.</summary>
    private static byte ControlsByte(ReplayHeader h) => (byte)((int)h.mouseMode | ((int)h.camera << 4));

    private static ReplayData ReadBody(byte[] bytes, int length)
    {
        using var brotli = new BrotliStream(new MemoryStream(bytes, PreludeLength, length), CompressionMode.Decompress);
        using var r = new BinaryReader(brotli, Encoding.UTF8);
        var gameVersion = r.ReadString();
        var simulationVersion = r.ReadInt32();
        var seed = r.ReadInt32();
        var players = r.ReadInt32();
        var difficulty = (Difficulty)r.ReadByte();
        var autopilot = r.ReadByte();
        var autostart = r.ReadBoolean();
        var controls = r.ReadByte();
        var mouseMode = (MouseMode)(controls & 0x0F);
        var camera = (CameraMode)(controls >> 4);
        var hashEvery = r.ReadInt32();
        if (!Enum.IsDefined(difficulty) || !Enum.IsDefined(mouseMode) || !Enum.IsDefined(camera)
            || (autopilot != byte.MaxValue && !Enum.IsDefined((AutopilotMode)autopilot))
            || hashEvery <= 0 || players is < -1 or > 64)
        {
            throw new InvalidDataException("a header field is out of range");
        }
        var header = new ReplayHeader(gameVersion, simulationVersion, seed, players < 0 ? null : players, difficulty,
            autopilot == byte.MaxValue ? null : (AutopilotMode)autopilot, autostart, mouseMode, hashEvery)
        {
            camera = camera,
        };
        var replay = new ReplayData(header);
        var frames = r.ReadInt32();
        if (frames < 0)
        {
            throw new InvalidDataException("negative frame count");
        }
        var codec = new FrameCodec();
        for (var i = 0; i < frames; i++)
        {
            replay.frames.Add(codec.Read(r));
        }
        var hashes = r.ReadInt32();
        if (hashes < 0 || hashes > (frames / hashEvery) + 1)
        {
            throw new InvalidDataException("hash count out of range");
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
}
