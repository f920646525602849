/*
 * Steps a started match at a fixed frame time and reads the frame-rate label before and after its
 * first counting window.
 */
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Ui;

public class FPSShowerTests
{
    [Theory]
    [InlineData(1f / 60f, 1f, "60")]
    [InlineData(1f / 30f, 1f, "30")]
    [InlineData(1f / 60f, 0.5f, "60")]
    public void The_counter_shows_frames_per_real_second(float frameTime, float timeScale, string expected)
    {
        var match = MatchFixture.Start();
        match.refs.gameManager.StartGame();
        match.host.time.timeScale = timeScale;
        var label = match.refs.fpsText;
        var initial = label.text;

        // The first window has not passed yet: the label keeps the scene's text.
        for (var i = 0; i < 5; i++)
        {
            match.host.Step(frameTime);
        }
        Assert.Equal(initial, label.text);

        // At half speed this makes about 360 steps, six seconds of frames rather than three, and
        // the label must still read 60.
        for (var i = 0; i < (int)(3f / frameTime / timeScale); i++)
        {
            match.host.Step(frameTime);
        }
        Assert.Equal(expected, label.text);
    }
}
