namespace BlockHaulers.Game.Match;

/// <summary>Tuning of the computer players' driving.</summary>
public sealed class AICarProperties
{
    public float minDistanceFromEdge;
    public float radiusIncreaseStep;
    public float distanceForNextMove;
    public float increasingDistanceValue;
    public Vec2 targetBlocksRange;
    public Vec2 startRadiusRange;
    public Vec2 angleDecisionProbsRange;
    public int buildingBlockLayerMask;
}
