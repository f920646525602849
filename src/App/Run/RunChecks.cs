using BlockHaulers.Game.Scene;

namespace BlockHaulers.App.Run;

/// <summary>What a run looks at after every frame: the match's rules, when asked to, and the memory's upkeep.</summary>
internal sealed class RunChecks(bool checkInvariants, MemoryUpkeep? memory = null)
{
    /// <summary>The rule checker of <c>--check-invariants</c>, or null when the run does not check.</summary>
    public MatchInvariants? invariants { get; } = checkInvariants ? new MatchInvariants() : null;

    /// <summary>Runs right after each <see cref="GameHost.Step(double, double?)"/>.</summary>
    public void AfterStep(GameHost host)
    {
        invariants?.CheckFrame(host);
        memory?.AfterFrame();
    }
}
