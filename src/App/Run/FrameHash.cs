using BlockHaulers.Game.Replay;

namespace BlockHaulers.App.Run;

/// <summary>The state hash of a host after its latest frame, taken once however many look at that frame.</summary>
/// <remarks>
/// The recording, <c>--hash-every</c> and a replay's check of its recorded hashes all want the state after the same
/// step; hashing walks every body and block, so the first one to ask takes it and the rest reuse it. A hash belongs
/// to one host at one frame count. Whatever changes the state between two steps (the start control pressed after the
/// first frame) must call <see cref="Forget"/>.
/// </remarks>
internal sealed class FrameHash
{
    private GameHost? _host;
    private long _frame;
    private ulong _value;

    /// <summary>The hash of <paramref name="host"/> as it stands, taken now unless it was taken at this frame already.</summary>
    public ulong Of(GameHost host)
    {
        if (!ReferenceEquals(host, _host) || host.time.frameCount != _frame)
        {
            _value = StateHash.Of(host);
            _host = host;
            _frame = host.time.frameCount;
        }
        return _value;
    }

    /// <summary>Drops the hash held, for a state changed since without a step.</summary>
    public void Forget() => _host = null;
}
