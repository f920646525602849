namespace BlockHaulers.App.Replay;

/// <summary>A whole replay in memory: its header, every frame as the simulation consumed it, and the state hashes.</summary>
/// <remarks>
/// Hash k, for k below frames / <see cref="ReplayHeader.hashEvery"/>, is the state after frame (k + 1) x hashEvery.
/// From format version 2 one more hash follows them, the last: the state after the last frame (see
/// <see cref="ReplayFile"/>), so the frames after the last periodic hash are checked too.
/// </remarks>
internal sealed class ReplayData(ReplayHeader header)
{
    public ReplayHeader header { get; } = header;

    /// <summary>The format version the replay was read from, or is written in.</summary>
    public ushort formatVersion { get; init; } = ReplayFile.FormatVersion;

    public List<(double frameTime, InputFrame input)> frames { get; } = [];

    public List<ulong> hashes { get; } = [];

    /// <summary>True when the last hash is the state after the last frame; files of format version 1 hold none.</summary>
    public bool endHashed => formatVersion >= ReplayFile.EndHashVersion;

    /// <summary>The hashes taken every <see cref="ReplayHeader.hashEvery"/> frames: all of them but the end's.</summary>
    public int periodicHashes => endHashed ? Math.Max(0, hashes.Count - 1) : hashes.Count;
}
