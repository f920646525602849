/*
 * Checks where cars are placed and how they are wired up, by starting a whole match through
 * MatchFixture and reading the spawner's lists. The first test tunes the match before it starts
 * and compares the line of player cars with positions worked out from the tuning. The other two
 * call StartGame themselves, because there is no police car before it. One then watches that car
 * stay braked; the other raises died on a police car and a pickup and compares the outcomes.
 */
using BlockHaulers.Game.Ai;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Setup;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Cars;

/// <summary>The start line, the release at the start and the police car, on the real match scene.</summary>
public class CarSpawnerTests
{
    /// <summary>Side friction values no default curve has, per tuning record, so a wheel left alone shows.</summary>
    private static void DistinctFriction(MatchTuning t)
    {
        // Stiffness is one value for both records, while the slips and values differ between human
        // and computer, so a wheel given the other record's curve fails as well.
        t.cars.sidewaysStiffness = 0.85f;
        (t.cars.human.sideWayExtremumSlip, t.cars.human.sideWayExtremumValue) = (0.31f, 1.7f);
        (t.cars.human.sideWayAsymptoteSlip, t.cars.human.sideWayAsymptoteValue) = (0.62f, 0.93f);
        (t.cars.computer.sideWayExtremumSlip, t.cars.computer.sideWayExtremumValue) = (0.27f, 1.3f);
        (t.cars.computer.sideWayAsymptoteSlip, t.cars.computer.sideWayAsymptoteValue) = (0.71f, 0.66f);
    }

    /// <summary>
    /// The offsets count gaps from the middle of the edge, in the order of aliveCars. Four and two
    /// players are centred on it (1.5 to -1.5, 0.5 to -0.5); three and five put the human on the
    /// middle and line the rest up towards -z.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 1.5f, 0.5f, -0.5f, -1.5f })]
    [InlineData(3, new[] { 0f, -1f, -2f })]
    [InlineData(2, new[] { 0.5f, -0.5f })]
    [InlineData(5, new[] { 0f, -1f, -2f, -3f, -4f })]
    public void The_start_line_stands_across_the_near_edge_human_first(int players, float[] gapsFromStart)
    {
        // The tweak has to set the player count and friction before the cars are spawned, since
        // aliveCars is already filled when Start returns.
        var match = MatchFixture.Start(tweak: t =>
        {
            t.gameBalance.playersCount = players;
            DistinctFriction(t);
        });
        var r = match.refs;
        var spawner = r.carSpawner;
        var t = match.tuning;
        var offset = t.cars.spawnOffset;
        var p = r.mapController.GetPlatformPos(0f, 0.5f, 0);
        // Spacing from centre to centre is one body width plus the free gap, so neighbours differ
        // by g in z.
        var g = t.cars.bodySize.X + t.cars.spawnGap;

        Assert.Equal(players - 1, spawner.maxEnemyCars);
        Assert.Equal(players, spawner.aliveCars.Count);
        for (var i = 0; i < players; i++)
        {
            var car = spawner.aliveCars[i];
            var expected = new Vec3(p.X + offset.X + 2f, p.Y + offset.Y, p.Z + offset.Z + gapsFromStart[i] * g);
            Assert.True(Vector3.Distance(expected, car.transform.position) < 1e-3f, $"car {i} at {car.transform.position}, expected {expected}");
            Assert.True(Vector3.Distance(Vec3.UnitX, car.transform.forward) < 1e-4f, $"car {i} faces {car.transform.forward}");
            Assert.Same(r.gameManager.players[i], car.playerController);
            // The mesh goes by playerIndex, not by the place in the line.
            Assert.Same(spawner.carMeshes[car.playerController.playerIndex], car.carModel.mesh);
            Assert.Same(spawner, car.carSpawner);
            Assert.Equal(CarType.Pickup, car.carType);
            Assert.Equal(car.playerController.playerNickName, car.nickName.text);

            var human = i == 0;
            Assert.Equal(human, car.playerController.isHuman);
            var props = human ? t.cars.human : t.cars.computer;
            // Same, not Equal: the car must hold the tuning record itself.
            Assert.Same(props, car.carProperties);
            var ai = car.GetComponent<AIController>();
            if (human)
            {
                Assert.Null(ai);
                Assert.Null(car.aiController);
            }
            else
            {
                Assert.NotNull(ai);
                Assert.Same(ai, car.aiController);
                Assert.Same(t.ai, ai.aiProps);
                Assert.InRange(ai.targetBlockValue, (int)t.ai.targetBlocksRange.X, (int)t.ai.targetBlocksRange.Y);
            }

            Assert.Equal(4, car.wheelColliders.Count);
            foreach (var wheel in car.wheelColliders)
            {
                var curve = wheel.sidewaysFriction;
                Assert.Equal(
                    (props.sideWayExtremumSlip, props.sideWayExtremumValue, props.sideWayAsymptoteSlip, props.sideWayAsymptoteValue, t.cars.sidewaysStiffness),
                    (curve.extremumSlip, curve.extremumValue, curve.asymptoteSlip, curve.asymptoteValue, curve.stiffness));
            }
        }

        // The human is first in the list, and camera and input must both be tied to that car
        // rather than a computer's.
        var first = spawner.aliveCars[0];
        Assert.Same(first.transform, r.cameraFollower.target);
        Assert.Same(first, r.cameraFollower.targetCar);
        Assert.Same(first, r.inputManager.carController);
    }

    [Fact]
    public void Starting_the_match_releases_the_player_cars_and_places_one_braked_police_car_on_platform_1()
    {
        // Thirty frames pass before the start, so the checks below show the cars held back over
        // time, not just at spawn.
        var match = MatchFixture.Start(frames: 30);
        var r = match.refs;
        var spawner = r.carSpawner;
        Assert.All(spawner.aliveCars, c => Assert.False(c.canMove));
        Assert.Empty(spawner.alivePoliceCars);
        Assert.Equal(0, spawner.policeCarsHolder.childCount);

        r.gameManager.StartGame();

        Assert.All(spawner.aliveCars, c => Assert.True(c.canMove));
        var police = Assert.IsType<PoliceCar>(Assert.Single(spawner.alivePoliceCars));
        Assert.Equal(1, spawner.policeCarsHolder.childCount);
        Assert.Same(police.transform, spawner.policeCarsHolder.GetChild(0));
        Assert.Equal(1, spawner.currPoliceCars);
        Assert.Equal(CarType.Police, police.carType);
        Assert.Equal(1, police.platformIndex);
        Assert.False(police.canMove);
        Assert.False(police.isChasing);
        Assert.Same(spawner, police.carSpawner);
        Assert.DoesNotContain(police, spawner.aliveCars);
        var expected = r.mapController.GetPlatformPos(0.5f, 0.5f, 1) + match.tuning.cars.spawnOffset;
        Assert.True(Vector3.Distance(expected, police.transform.position) < 1e-3f, $"police at {police.transform.position}");

        // Braked and unable to steer until a radar picks a suspect.
        police.horizontalInput = 1f;
        match.RunSeconds(1f);
        Assert.False(police.canMove);
        Assert.Equal(0f, police.steerAngle);
        Assert.Equal(police.carProperties.breakForce, police.brakeTorque);
        // A looser limit than at placement, and measured flat, because a second of physics has
        // passed.
        Assert.True(MathEx.FlatDistance(expected, police.transform.position) < 0.05f);
    }

    [Fact]
    public void A_police_car_reporting_its_death_is_removed_while_a_pickup_stays()
    {
        var match = MatchFixture.Start(frames: 10);
        var spawner = match.refs.carSpawner;
        match.refs.gameManager.StartGame();
        var police = spawner.alivePoliceCars[0];
        var pickup = spawner.aliveCars[1];

        // Both cars report through the same event with no frame between them, so the differing
        // results come from how the spawner treats the two.
        pickup.died.Invoke();
        police.died.Invoke();
        match.Run(1);

        Assert.Empty(spawner.alivePoliceCars);
        Assert.Equal(0, spawner.currPoliceCars);
        Assert.True(police.sceneObject.destroyed);
        Assert.Equal(0, spawner.policeCarsHolder.childCount);
        // No tweak is given here, so four is the default player count, with the pickup that
        // reported its death still among them.
        Assert.Equal(4, spawner.aliveCars.Count);
        Assert.False(pickup.sceneObject.destroyed);
    }
}
