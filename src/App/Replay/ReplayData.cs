namespace BlockHaulers.App.Replay;

/// <summary>A whole replay in memory: its header, every frame as the simulation consumed it, and the state hashes.</summary>
/// <remarks>Hash k is the state after frame (k + 1) x <see cref="ReplayHeader.hashEvery"/>.</remarks>
internal sealed class ReplayData(ReplayHeader header)
{
    public ReplayHeader header { get; } = header;

    public List<(double frameTime, InputFrame input)> frames { get; } = [];

    public List<ulong> hashes { get; } = [];
}
