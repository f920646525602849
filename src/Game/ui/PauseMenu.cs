using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Ui;

/// <summary>Esc, P or the pad's Start pause the match and resume it; Esc on the menu or the result banner quits.</summary>
/// <remarks>
/// <para>While paused the host's game time stands still (no physics step, routine, tween or block timer advances) and
/// the human car's inputs are held at 0; the pause overlay offers Resume, Restart, Settings and Quit. This behaviour
/// runs while paused, as the overlay's buttons do.</para>
/// <para>One key press does one thing: with the settings screen open, Esc closes it; paused, it resumes; in the match,
/// it pauses; anywhere else it quits. The window's close button is the app's and always quits.</para>
/// </remarks>
public sealed class PauseMenu : Behaviour, IFrameUpdate
{
    public GameManager gameManager = null!;
    public InputManager inputManager = null!;
    public SceneObject pausePanel = null!;
    public SettingsScreen settingsScreen = null!;

    public override bool runsWhilePaused => true;

    public void OnFrame()
    {
        var input = host.input;
        var esc = input.WasKeyPressed(GameKey.Escape);
        var toggle = esc || input.WasKeyPressed(GameKey.P) || input.WasPadButtonPressed(PadButton.Start);
        if (settingsScreen.isOpen)
        {
            if (esc)
            {
                settingsScreen.Close();
            }
        }
        else if (host.paused)
        {
            if (toggle)
            {
                Resume();
            }
        }
        else if (gameManager.isGame)
        {
            if (toggle)
            {
                Pause();
            }
        }
        else if (esc)
        {
            Quit();
        }
    }

    /// <summary>Stops game time, holds the car and shows the overlay.</summary>
    public void Pause()
    {
        if (!gameManager.isGame || host.paused)
        {
            return;
        }
        host.paused = true;
        inputManager.Hold();
        pausePanel.SetActive(true);
        log.Log(MatchClock.Line("paused", host));
    }

    /// <summary>Hides the overlay and lets game time run again.</summary>
    public void Resume()
    {
        pausePanel.SetActive(false);
        if (host.paused)
        {
            host.paused = false;
            log.Log(MatchClock.Line("resumed", host));
        }
    }

    /// <summary>Builds a fresh match, as PLAY AGAIN does.</summary>
    public void Restart()
    {
        host.paused = false;
        gameManager.ReloadGame();
    }

    /// <summary>Opens the settings screen over the overlay; closing it comes back here.</summary>
    public void OpenSettings() => settingsScreen.Open(pausePanel);

    /// <summary>Asks the app to end the run.</summary>
    public void Quit() => host.RequestQuit();
}
