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

    /// <summary>A copy whose changes leave this record alone.</summary>
    public AICarProperties Copy() => (AICarProperties)MemberwiseClone();

    /// <summary>Carrying blocks, head for the nearest empty slot of the site instead of any slot, built or not.</summary>
    public bool nearestFreeSlot;

    /// <summary>How far inside the platform's edges every point the driver heads for is kept (a block nearer the edge is aimed at itself).</summary>
    public float targetEdgeMargin;

    /// <summary>Radius of the car's turning circle at full lock and driving speed: a target inside it cannot be reached in one turn.</summary>
    public float turnRadius;

    /// <summary>How far the car drives on before it comes back for a target that lay inside its turning circle.</summary>
    public float lineUpDistance;

    /// <summary>
    /// The path guard: the car's path (its arc at the current steering) is followed for the distance the car covers in
    /// <see cref="lookAheadTime"/> seconds plus <see cref="lookAheadDistance"/>; when it comes closer to the platform's
    /// edge than <see cref="lookAheadEdgeMargin"/>, the throttle is lifted. Zero time and distance turn the guard off.
    /// </summary>
    public float lookAheadTime;
    public float lookAheadDistance;
    public float lookAheadEdgeMargin;

    /// <summary>Sideways acceleration the tyres hold in a turn: at speed v the guard takes the turn to be no tighter than v² over it.</summary>
    public float lateralGrip;

    /// <summary>How fast the car slows with the throttle lifted: the guard looks ahead for the braking distance too.</summary>
    public float brakeDeceleration;

    /// <summary>After this many seconds pressing on at full throttle without moving, the car backs off for <see cref="backOffTime"/> seconds with the wheels turned the other way.</summary>
    public float backOffAfter;
    public float backOffTime;

    /// <summary>Back-offs in a row (with no free driving between them) after which the car is put back as stuck; 0 for no bound.</summary>
    public int maxBackOffs;

    /// <summary>A car driving for its ramp is lined up within this distance of the ramp's centre line across the platform, heading within this many degrees of the ramp's direction; only then the path guard lets it leave the platform.</summary>
    public float rampLaneHalfWidth;
    public float rampLaneAngle;

    /// <summary>A car driving for its ramp that comes this near it off the lane lines up again.</summary>
    public float rampAbortDistance;

    /// <summary>A target further than this many degrees off the nose is turned toward by the side with more room on the platform.</summary>
    public float roomyTurnAngle;

    /// <summary>Seconds a computer player pauses, braked, before it sets off for each block it chooses (random in the range; zero for none).</summary>
    public Vec2 hesitationRange;

    /// <summary>Lead over the human, in platforms, beyond which a computer player eases off to <see cref="catchUpTopSpeed"/>; zero for never.</summary>
    public float catchUpLead;

    /// <summary>Top speed, world units per second, of a computer player leading the human by more than <see cref="catchUpLead"/>.</summary>
    public float catchUpTopSpeed;

    /// <summary>Within this distance of the block it goes for, a computer player held back by the catch-up drives at its own speed again.</summary>
    public float catchUpFreeDistance;

    /// <summary>How far past a block, along the line from the car through it, the driver aims (random in the range; negative short of it).</summary>
    public Vec2 beyondBlockRange;

    /// <summary>A roaming point lies at least this share (random in the range) of the platform's shorter side from the car.</summary>
    public Vec2 roamingInnerShareRange;

    /// <summary>Degrees of turn that count as much again as a slot's distance, when the driver picks the free slot it reaches soonest.</summary>
    public float slotTurnCost;

    /// <summary>A block target let go of further than this many times the arrival distance was missed, not reached: the next search passes over it.</summary>
    public float skippedBlockFactor;

    /// <summary>A detour starts when the target lies within this share of the turning radius of a turning circle's centre, and ends beyond the wider share.</summary>
    public float detourStartFactor;
    public float detourEndFactor;

    /// <summary>The line-up: first to this far short of the ramp along -x, then to the nearer approach point, then over the ramp to this far past its centre.</summary>
    public float rampLineUpDistance;
    public float rampApproachDistance;
    public float rampOvershoot;

    /// <summary>Squared speed under which the car counts as standing still, and above which it counts as driving freely.</summary>
    public float stillSpeed;
    public float freeSpeed;

    /// <summary>Driving freely for this many back-off times forgets the back-offs before.</summary>
    public float forgetBackOffsFactor;

    /// <summary>Room behind the car's tail, beyond its body, that backing off needs inside the path guard's margin.</summary>
    public float tailClearance;
}
