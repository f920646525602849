namespace BlockHaulers.Game.Ai;

/// <summary>What a computer player is doing.</summary>
public enum AIState
{
    CatchingBlocks,
    GoingToFoundation,
    PreparingToJump,
    GoingToRump,
}
