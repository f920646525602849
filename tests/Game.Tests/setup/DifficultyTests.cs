/*
 * Builds a match at a given difficulty and compares what the spawned cars hold with the
 * DifficultyTuning record for that level. The level goes in through the tuning tweak, before the
 * scene is built; the match is then started and run one frame, and the computer players' cars, the
 * police car and the human's car are checked in turn. A second test needs no match and compares
 * the three records with one another.
 */
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Tests.Setup;

/// <summary>Each difficulty level reaches every computer player's car and driver and the police car, and leaves the human's alone.</summary>
public class DifficultyTests
{
    [Theory]
    [InlineData(Difficulty.Easy)]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Hard)]
    public void A_level_sets_the_computer_players_and_the_police_and_leaves_the_humans_autopilot_alone(Difficulty level)
    {
        var d = DifficultyTuning.For(level);
        // The tweak runs inside the scene's build, so the level is in the tuning before any car is
        // made from it. The autopilot mode is set as well, and the human's plan is checked further
        // down.
        var match = MatchFixture.Start(frames: 3, tweak: t =>
        {
            t.autopilot = AutopilotMode.Joystick;
            t.ApplyDifficulty(level);
        });
        var spawner = match.refs.carSpawner;
        match.refs.gameManager.StartGame();
        match.Run(1);

        Assert.Equal(level, match.refs.gameManager.difficulty);
        foreach (var car in spawner.aliveCars.Where(c => !c.playerController.isHuman))
        {
            // The car's maxSpeed holds the square of the level's top speed: a top speed of 10
            // would be stored as 100. The comparison is to three decimals.
            Assert.Equal(d.computerTopSpeed * d.computerTopSpeed, car.carProperties.maxSpeed, 3);
            Assert.Equal(d.computerHeadingAssist, car.carProperties.headingAssist);
            var plan = car.aiController!.aiProps;
            Assert.Equal(d.targetBlocksRange, plan.targetBlocksRange);
            Assert.Equal(d.startRadiusRange, plan.startRadiusRange);
            Assert.Equal(d.angleDecisionProbsRange, plan.angleDecisionProbsRange);
            Assert.Equal(d.nearestFreeSlot, plan.nearestFreeSlot);
            Assert.Equal((d.hesitationRange, d.catchUpLead, d.catchUpTopSpeed), (plan.hesitationRange, plan.catchUpLead, plan.catchUpTopSpeed));
            Assert.Same(match.refs.gameManager.players[0], car.aiController.human);
        }
        var police = (PoliceCar)spawner.alivePoliceCars[0];
        Assert.Equal(d.policeTopSpeed * d.policeTopSpeed, police.carProperties.maxSpeed, 3);
        Assert.Equal(d.policeRamCooldown, police.policeProps.ramCooldown);
        var radars = new List<PoliceRadarScript>();
        // Inactive children are included, so a radar that is switched off at this moment is still
        // found. Single then demands exactly one big and one small radar.
        police.sceneObject.GetComponentsInChildren(radars, includeInactive: true);
        var big = radars.Single(r => r.isBig).GetComponent<BoxCollider>()!.size;
        var small = radars.Single(r => !r.isBig).GetComponent<BoxCollider>()!.size;
        // A radar's size is a flat pair: its Y is the box's depth along Z, not its height.
        Assert.Equal((d.bigRadar.X, d.bigRadar.Y), (big.X, big.Z));
        Assert.Equal((d.smallRadar.X, d.smallRadar.Y), (small.X, small.Z));

        // The human's car and its autopilot's plan are the same at every level.
        var human = spawner.aliveCars.Single(c => c.playerController.isHuman);
        // A fresh default tuning without ApplyDifficulty serves as the yardstick, so a level that
        // leaked into the human's values would show up here.
        var normal = MatchTuning.CreateDefault();
        Assert.Equal(normal.cars.human.maxSpeed, human.carProperties.maxSpeed);
        Assert.Equal(normal.autopilotAi.targetBlocksRange, human.aiController!.aiProps.targetBlocksRange);
        Assert.Equal(normal.autopilotAi.nearestFreeSlot, human.aiController.aiProps.nearestFreeSlot);
        Assert.Equal((0f, System.Numerics.Vector2.Zero), (human.aiController.aiProps.catchUpLead, human.aiController.aiProps.hesitationRange));
    }

    [Fact]
    public void The_levels_climb_from_easy_to_hard()
    {
        var (e, n, h) = (DifficultyTuning.Easy, DifficultyTuning.Normal, DifficultyTuning.Hard);
        // Top speed may be equal on Normal and Hard, hence the <= here, while heading assist and
        // radar width must grow strictly. The ram cooldown runs the other way, since a shorter
        // wait makes the police harder.
        Assert.True(e.computerTopSpeed < n.computerTopSpeed && n.computerTopSpeed <= h.computerTopSpeed);
        Assert.True(e.computerHeadingAssist < n.computerHeadingAssist && n.computerHeadingAssist < h.computerHeadingAssist);
        Assert.True(e.bigRadar.X < n.bigRadar.X && n.bigRadar.X < h.bigRadar.X);
        Assert.True(e.policeRamCooldown > n.policeRamCooldown && n.policeRamCooldown > h.policeRamCooldown);
    }
}
