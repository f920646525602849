using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Setup;

/// <summary>
/// What one difficulty level sets: the computer players' speed, cornering and plan, how they hold back for a person
/// (a pause before each block, a catch-up while they lead the human), and the police car's radars and speed. No level
/// touches the human's car, its physics or its inputs.
/// </summary>
public sealed record DifficultyTuning
{
    /// <summary>Top speed of the computer players' cars, world units per second.</summary>
    public float computerTopSpeed { get; init; }

    /// <summary>Degrees per second their cars turn by themselves at full lock, on top of the wheels (the human's heading step has its like).</summary>
    public float computerHeadingAssist { get; init; }

    /// <summary>Blocks a computer player collects before it heads for its slots (random in the range, truncated).</summary>
    public Vec2 targetBlocksRange { get; init; }

    /// <summary>Whether a computer player carrying blocks heads for its nearest empty slot rather than any slot.</summary>
    public bool nearestFreeSlot { get; init; }

    /// <summary>The first radius of a block search, and the acceptance chances of a block dead ahead and straight behind.</summary>
    public Vec2 startRadiusRange { get; init; }
    public Vec2 angleDecisionProbsRange { get; init; }

    /// <summary>Seconds a computer player pauses before it sets off for each block (random in the range; zero for none).</summary>
    public Vec2 hesitationRange { get; init; }

    /// <summary>The catch-up: beyond this lead over the human (in platforms) a computer player drives no faster than <see cref="catchUpTopSpeed"/>; zero for none.</summary>
    public float catchUpLead { get; init; }
    public float catchUpTopSpeed { get; init; }

    /// <summary>The police car's radars (width and length), top speed and how long it leaves its suspect alone after a ram.</summary>
    public Vec2 bigRadar { get; init; }
    public Vec2 smallRadar { get; init; }
    public float policeTopSpeed { get; init; }
    public float policeRamCooldown { get; init; }

    /// <summary>
    /// The plan as first designed, on slower cars that pause before each block and hold back hard once they lead the
    /// human by more than a seventh of a platform, and a police car that sees less and backs off longer: a newcomer wins most matches.
    /// </summary>
    public static readonly DifficultyTuning Easy = new()
    {
        computerTopSpeed = 10f,
        targetBlocksRange = new Vec2(2f, 5f),
        hesitationRange = new Vec2(0.5f, 1.5f),
        catchUpLead = 0.15f,
        catchUpTopSpeed = 4.5f,
        startRadiusRange = new Vec2(5f, 8f),
        angleDecisionProbsRange = new Vec2(80f, 15f),
        bigRadar = new Vec2(16f, 16f),
        smallRadar = new Vec2(7f, 10f),
        policeTopSpeed = 12f,
        policeRamCooldown = 6f,
    };

    /// <summary>
    /// Cars that head for their nearest empty slot and corner with the help of a heading assist, and hold back once
    /// they lead the human by more than a seventh of a platform, a little less hard than on Easy: a newcomer wins now and then, a practised player more often than not.
    /// </summary>
    public static readonly DifficultyTuning Normal = new()
    {
        computerTopSpeed = 13f,
        computerHeadingAssist = 150f,
        targetBlocksRange = new Vec2(3f, 6f),
        nearestFreeSlot = true,
        catchUpLead = 0.15f,
        catchUpTopSpeed = 5f,
        startRadiusRange = new Vec2(6f, 10f),
        angleDecisionProbsRange = new Vec2(90f, 20f),
        bigRadar = new Vec2(22f, 22f),
        smallRadar = new Vec2(9f, 12f),
        policeTopSpeed = 15f,
        policeRamCooldown = 4f,
    };

    /// <summary>Cars that corner with the strongest assist, search wider for their blocks and never hold back for the human, and a police car that sees further and comes back sooner.</summary>
    public static readonly DifficultyTuning Hard = Normal with
    {
        computerHeadingAssist = 200f,
        catchUpLead = 0f,
        startRadiusRange = new Vec2(10f, 16f),
        angleDecisionProbsRange = new Vec2(95f, 25f),
        bigRadar = new Vec2(26f, 26f),
        smallRadar = new Vec2(10f, 14f),
        policeTopSpeed = 16f,
        policeRamCooldown = 3f,
    };

    public static DifficultyTuning For(Difficulty level) => level switch
    {
        Difficulty.Easy => Easy,
        Difficulty.Hard => Hard,
        _ => Normal,
    };
}
