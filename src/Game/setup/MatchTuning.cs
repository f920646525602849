using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Setup;

/// <summary>Every tuning value of the match scene in one place: the assets the scene's objects reference.</summary>
/// <remarks>Tests change a fresh copy before building a scene; the game builds from <see cref="CreateDefault"/>.</remarks>
public sealed class MatchTuning
{
    public GameBalanceSO gameBalance = new();
    public List<PlatformSize> platformSizes = [];

    /// <summary>Water between neighbouring platforms along x.</summary>
    public float jumpDistance;

    /// <summary>Room left beside the row of sites when the platforms widen for more players.</summary>
    public float platformSideMargin = 10f;

    /// <summary>Height of every platform's box (its y scale).</summary>
    public float platformHeight;

    /// <summary>Height of the "GroundChecker" volume above each platform's top face.</summary>
    public float groundCheckerHeight;

    /// <summary>Top of the water's trigger volume, below the platforms' top faces.</summary>
    public float waterTriggerTop;

    /// <summary>Height at which the water surface is drawn.</summary>
    public float waterSurfaceY;

    /// <summary>Orthographic size of the camera before the follow camera takes over.</summary>
    public float cameraStartSize;

    /// <summary>Where the camera stands, and the point it looks at, before the follow camera takes over.</summary>
    public Vec3 cameraStartPosition;
    public Vec3 cameraStartLookAt;

    /// <summary>The sun's direction as Euler angles (pitch, yaw, roll), and its strength.</summary>
    public Vec3 sunEuler;
    public float sunIntensity;

    /// <summary>Seconds a computer-driven car may sit still at full throttle before it is put back.</summary>
    public float aiStuckRespawnDelay = 5f;

    /// <summary>A fall into the water this soon after a shove or a police ram is counted as the other car's doing (report only).</summary>
    public float fallBlameSeconds = 3f;

    /// <summary>The level the computer players and the police are tuned for (<see cref="ApplyDifficulty"/> sets their records).</summary>
    public Difficulty difficulty = Difficulty.Normal;

    /// <summary>The human's car drives itself through this device (attract mode, test runs), or null.</summary>
    public Cars.AutopilotMode? autopilot;

    /// <summary>Whether the view turns with the human's car or keeps its yaw (and the keys and the stick then steer by screen direction).</summary>
    public Ui.CameraMode cameraMode = Ui.CameraMode.Follow;

    /// <summary>How the keyboard, mouse and gamepad drive.</summary>
    public InputTuning input = new();

    /// <summary>The limits of a person in a first match, which the newcomer's autopilot modes play by.</summary>
    public NoviceTuning novice = new();

    public CarTuning cars = new();
    public BuildingTuning buildings = new();
    public BlockTuning blocks = new();
    public CameraTuning camera = new();
    public SoundTuning sound = new();
    public MusicTuning music = new();
    public EffectsTuning effects = new();
    public GuidanceTuning guidance = new();

    /// <summary>How the computer players drive (and, in a copy the difficulty leaves alone, the human's autopilot).</summary>
    public AICarProperties ai = new()
    {
        minDistanceFromEdge = 4f,
        radiusIncreaseStep = 3f,
        distanceForNextMove = 2.5f,
        increasingDistanceValue = 0.8f,
        targetBlocksRange = new Vec2(3f, 6f),
        startRadiusRange = new Vec2(6f, 10f),
        angleDecisionProbsRange = new Vec2(90f, 20f),
        buildingBlockLayerMask = Common.Layers.Mask(Common.Layers.BuildingBlock),
        targetEdgeMargin = 2.5f,
        // Wider than the turn the car makes at speed, so the guard errs on the safe side.
        turnRadius = 7f,
        lineUpDistance = 8f,
        lookAheadTime = 0.25f,
        lookAheadDistance = 1.5f,
        brakeDeceleration = 7f,
        lookAheadEdgeMargin = 1f,
        lateralGrip = 20f,
        roomyTurnAngle = 100f,
        catchUpFreeDistance = 8f,
        rampLaneHalfWidth = 1.6f,
        rampLaneAngle = 30f,
        rampAbortDistance = 4f,
        backOffAfter = 0.8f,
        backOffTime = 1.2f,
        maxBackOffs = 5,
        beyondBlockRange = new Vec2(-0.5f, 3f),
        roamingInnerShareRange = new Vec2(0.05f, 0.3f),
        slotTurnCost = 45f,
        skippedBlockFactor = 2f,
        // Ends wider than it starts, so a target on the circle's rim does not start and end a detour every frame.
        detourStartFactor = 0.95f,
        detourEndFactor = 1.15f,
        rampLineUpDistance = 10f,
        rampApproachDistance = 6f,
        rampOvershoot = 3f,
        // Under half a world unit per second, and over two.
        stillSpeed = 0.25f,
        freeSpeed = 4f,
        forgetBackOffsFactor = 4f,
        tailClearance = 1f,
    };

    /// <summary>Sets the computer players' and the police's records for <paramref name="level"/>.</summary>
    /// <remarks>The human's autopilot keeps its own copy of the plan's record, so the level changes its opponents only.</remarks>
    public void ApplyDifficulty(Difficulty level)
    {
        difficulty = level;
        var d = DifficultyTuning.For(level);
        cars.computer = CarTuning.Pickup(turnSensitivity: 0f, needArrow: false, topSpeed: d.computerTopSpeed);
        cars.computer.headingAssist = d.computerHeadingAssist;
        ai.targetBlocksRange = d.targetBlocksRange;
        ai.startRadiusRange = d.startRadiusRange;
        ai.angleDecisionProbsRange = d.angleDecisionProbsRange;
        ai.nearestFreeSlot = d.nearestFreeSlot;
        ai.hesitationRange = d.hesitationRange;
        ai.catchUpLead = d.catchUpLead;
        ai.catchUpTopSpeed = d.catchUpTopSpeed;
        cars.bigRadar = d.bigRadar;
        cars.smallRadar = d.smallRadar;
        cars.police.maxSpeed = d.policeTopSpeed * d.policeTopSpeed;
        cars.policeGuard.ramCooldown = d.policeRamCooldown;
    }

    /// <summary>The plan the human's autopilot drives by: the computer players' record as it is before a difficulty changes it.</summary>
    public AICarProperties autopilotAi = new();

    /// <summary>Texts, sizes and places of the screen UI.</summary>
    public UiTuning ui = new();

    public static MatchTuning CreateDefault()
    {
        var t = new MatchTuning
        {
            gameBalance = new GameBalanceSO
            {
                sportCarOverturnedDelay = 2f,
                sportCarHp = 100,
                playersCount = 4,
                blockSpawnDelay = 2.5f,
                maxBlockInGroupPerc = 0.34f,
                maxBlockOnPlatformPerc = 1.2f,
                minDisBtwnBlocks = 0.35f,
                startBlockSpawnRadiusRange = new Vec2(0.4f, 1.2f),
                blockSpawnRadiusIncrease = 2f,
                targetFrameRate = 60,
                humanNumber = (100, 999),
                nickLength = (3, 5),
                nickEndDigits = (0, 2),
            },
            jumpDistance = 10f,
            platformHeight = 2f,
            groundCheckerHeight = 2.5f,
            waterTriggerTop = -0.2f,
            waterSurfaceY = -0.4f,
            cameraStartSize = 16f,
            cameraStartPosition = new Vec3(40f, 90f, -110f),
            cameraStartLookAt = new Vec3(120f, 0f, 0f),
            sunEuler = new Vec3(55f, 35f, 0f),
            sunIntensity = 0.55f,
        };
        // The first platforms are compact; later ones grow to hold larger sites.
        float[] lengths = [46f, 50f, 54f, 58f, 64f];
        float[] widths = [40f, 42f, 44f, 46f, 48f];
        for (var i = 0; i < lengths.Length; i++)
        {
            t.platformSizes.Add(new PlatformSize { platformSize = new Vec3(lengths[i], t.platformHeight, widths[i]) });
        }
        t.autopilotAi = t.ai.Copy();
        // The human's car turns by its heading step, much tighter than wheels alone turn a computer player's: its
        // guard and detours allow for that.
        t.autopilotAi.turnRadius = 4f;
        t.autopilotAi.lateralGrip = 40f;
        t.autopilotAi.lookAheadTime = 0.15f;
        t.autopilotAi.brakeDeceleration = 14f;
        t.ApplyDifficulty(Difficulty.Normal);
        return t;
    }

    /// <summary>Sets the number of players and widens the platforms so that every player's site fits in the row.</summary>
    public void SetPlayersCount(int players)
    {
        gameBalance.playersCount = players;
        for (var i = 0; i < platformSizes.Count && i < buildings.tiers.Count; i++)
        {
            var tier = buildings.tiers[i];
            var row = players * (tier.buildingWidth * buildings.slotSize + tier.buildingGap) + platformSideMargin;
            var size = platformSizes[i].platformSize;
            if (size.Z < row)
            {
                platformSizes[i].platformSize = size with { Z = row };
            }
        }
    }
}
