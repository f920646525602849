/*
 * Checks that FrameHash reuses a hash only for the same host at the same frame, comparing it with
 * StateHash.Of, which supplies the expected value.
 */
using BlockHaulers.App.Run;
using BlockHaulers.Game.Replay;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.App.Tests.Run;

public class FrameHashTests
{
    [Fact]
    public void A_shared_hash_is_the_state_of_its_own_host_at_its_own_frame()
    {
        using var a = MatchRun.CreateHost(5, new MatchOptions { playersCount = 2 }, null);
        using var b = MatchRun.CreateHost(6, new MatchOptions { playersCount = 2 }, null);
        var hash = new FrameHash();
        a.Step(HeadlessLoop.FrameTime);
        b.Step(HeadlessLoop.FrameTime);

        Assert.Equal(StateHash.Of(a), hash.Of(a));
        // Two hosts at the same frame count: each gets its own.
        Assert.Equal(StateHash.Of(b), hash.Of(b));
        // Asks for a again after b, so the answer has to follow the host and not the last request.
        Assert.NotEqual(hash.Of(a), hash.Of(b));
        a.Step(HeadlessLoop.FrameTime);
        Assert.Equal(StateHash.Of(a), hash.Of(a));
    }

    [Fact]
    public void A_state_changed_between_steps_is_hashed_again_once_the_hash_is_forgotten()
    {
        using var host = MatchRun.CreateHost(5, new MatchOptions { playersCount = 2 }, null);
        var hash = new FrameHash();
        host.Step(HeadlessLoop.FrameTime);
        var before = hash.Of(host);

        MatchRun.AutoStart(host);
        var pressed = StateHash.Of(host);
        Assert.NotEqual(before, pressed);
        // AutoStart changed the state without a step, so the frame is the same and the earlier
        // hash still comes back until Forget.
        Assert.Equal(before, hash.Of(host));
        hash.Forget();
        Assert.Equal(pressed, hash.Of(host));
    }
}
