namespace BlockHaulers.Game.Ui;

/// <summary>Shows the frame rate, measured over one second of game time, as a whole number.</summary>
/// <remarks>
/// Each window counts frames against real time, so a slowed game clock still reports frames per real second.
/// The label keeps its text until the first window has passed.
/// </remarks>
public sealed class FPSShower : Behaviour
{
    public TextLabel fpsText = null!;
    protected override void OnFirstFrame() => StartRoutine(FPS());

    private IEnumerator<Wait> FPS()
    {
        while (true)
        {
            var lastFrameCount = (int)time.frameCount;
            var lastTime = time.realtimeSinceStartup;
            yield return Wait.Seconds(1f);
            var rate = ((int)time.frameCount - lastFrameCount) / (time.realtimeSinceStartup - lastTime);
            fpsText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", MathEx.RoundToInt(rate));
        }
    }
}
