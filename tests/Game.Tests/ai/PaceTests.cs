using BlockHaulers.Game.Ai;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Ai;

/// <summary>A computer player's pause before a block and its catch-up hold back only its own throttle, and only when they should.</summary>
public class PaceTests
{
    private static readonly AICarProperties CatchUp = new() { catchUpLead = 0.2f, catchUpTopSpeed = 5f };

    [Theory]
    // Behind the human, or ahead by less than the lead: full throttle at any speed.
    [InlineData(1f, -0.5f, 12f, 1f)]
    [InlineData(1f, 0.2f, 12f, 1f)]
    // Ahead by more than the lead: no throttle above the catch-up speed, full throttle below it.
    [InlineData(1f, 0.25f, 6f, 0f)]
    [InlineData(1f, 0.25f, 4f, 1f)]
    // A throttle the plan already lifted or reversed (backing off) is kept.
    [InlineData(0f, -1f, 12f, 0f)]
    [InlineData(-1f, 1f, 12f, -1f)]
    public void The_catch_up_eases_off_only_while_the_player_leads_by_more_than_its_lead(float throttle, float lead, float speed, float expected)
    {
        Assert.Equal(expected, new Pace().Throttle(throttle, 10f, speed * speed, lead, CatchUp));
    }

    [Fact]
    public void Closing_in_on_a_block_the_car_drives_at_its_own_speed_and_counts_as_not_held_back()
    {
        var pace = new Pace();
        Assert.Equal(0f, pace.Throttle(1f, 0f, 100f, 1f, CatchUp));
        Assert.True(pace.holding);
        Assert.Equal(1f, pace.Throttle(1f, 0f, 100f, 1f, CatchUp, closingIn: true));
        Assert.False(pace.holding);
    }

    [Fact]
    public void A_level_without_a_catch_up_never_eases_off()
    {
        Assert.Equal(1f, new Pace().Throttle(1f, 0f, 400f, 3f, new AICarProperties()));
    }

    [Fact]
    public void A_pause_holds_the_throttle_until_it_ends_or_the_plan_resumes()
    {
        var pace = new Pace();
        pace.Hesitate(now: 10f, seconds: 1.5f);
        Assert.Equal(0f, pace.Throttle(1f, 11f, 0f, 0f, CatchUp));
        Assert.Equal(1f, pace.Throttle(1f, 11.5f, 0f, 0f, CatchUp));

        pace.Hesitate(now: 20f, seconds: 5f);
        pace.Resume();
        Assert.Equal(1f, pace.Throttle(1f, 21f, 0f, 0f, CatchUp));
    }

    [Fact]
    public void In_a_match_a_computer_player_that_leads_the_idle_human_keeps_to_the_catch_up_speed_and_one_that_does_not_lead_drives_on()
    {
        const float cap = 3f;
        var match = MatchFixture.Start(seed: 4, tweak: t =>
        {
            t.ai.catchUpLead = 0.01f;
            t.ai.catchUpTopSpeed = cap;
            // Never let off for the last stretch to a block, so every frame of the lead is held.
            t.ai.catchUpFreeDistance = 0f;
        });
        var refs = match.refs;
        refs.gameManager.StartGame();
        var human = refs.gameManager.human;
        var computers = refs.carSpawner.aliveCars.Where(c => !c.playerController.isHuman).ToList();
        float Lead(CarController c) => refs.buildingsController.RaceProgress(c.playerController) - refs.buildingsController.RaceProgress(human);

        // Nobody leads at the start: the cars drive faster than the catch-up speed.
        match.RunSeconds(4f);
        Assert.Contains(computers, c => MathF.Sqrt(c.currentSpeed) > 2f * cap);

        // Once one has built a slot the human (who never drives) has not, it leads; after a few seconds to brake it
        // keeps to the catch-up speed, give or take a frame of the motor.
        CarController? leader = null;
        for (var s = 0; s < 240 && leader is null; s++)
        {
            match.RunSeconds(1f);
            leader = computers.FirstOrDefault(c => Lead(c) > 0.01f);
        }
        Assert.NotNull(leader);
        match.RunSeconds(3f);
        for (var i = 0; i < 120; i++)
        {
            match.Run(1);
            if (Lead(leader) > 0.01f && leader.playerController.platformIndex == 0 && leader.aiController!.aiState != AIState.GoingToRump)
            {
                Assert.InRange(MathF.Sqrt(leader.currentSpeed), 0f, cap + 1f);
            }
        }
    }
}
