using BlockHaulers.Game.Diagnostics;
using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Ui;

/// <summary>The results screen: once the winner's moment has played, the finishing order with every player's counts, and what next.</summary>
/// <remarks>
/// <para>It opens <see cref="delay"/> game seconds after the win, over the result banner, whose text stays on as its
/// headline (smaller and higher, above the table) while the banner's own PLAY AGAIN, and the HUD, give way to it.
/// The table is the match as it was won (the report's summary of the end): one row per player in the standings'
/// order, the winner first.</para>
/// <para>Play again builds a fresh match with the same options and presses its start at once; Menu builds one and
/// stays on the title menu, as a restart does. Watch replay raises <see cref="watchReplayRequested"/> for whoever can
/// play this match back (the game itself cannot); with nobody listening the button shows, dimmed, and does nothing.</para>
/// </remarks>
public sealed class ResultsScreen : Behaviour
{
    public GameManager gameManager = null!;
    public StandingsTracker standingsTracker = null!;
    public FinalResult finalResult = null!;

    /// <summary>Game seconds from the win to the screen.</summary>
    public float delay = 3f;

    public SceneObject panel = null!;
    public FocusGroup focusGroup = null!;
    public Button playAgainButton = null!;
    public Button menuButton = null!;
    public Button watchReplayButton = null!;
    public TextLabel matchTimeText = null!;
    public string matchTimeFormat = "Match time {0}";
    public string placeFormat = "{0} of {1}";

    /// <summary>Watch replay's plate and caption while nobody answers it.</summary>
    public Rgba disabledPlateColor;
    public Rgba disabledCaptionColor;

    /// <summary>The table's rows, top to bottom: the cells of each, in the order of <see cref="Cells"/>, and the colour swatch.</summary>
    public List<ResultsRow> rows = [];

    /// <summary>The banner's text, its PLAY AGAIN and its focus, which the screen takes over.</summary>
    public TextLabel headline = null!;
    public float headlineFontSize = 64f;
    public float headlineTop = 64f;
    public Button bannerButton = null!;
    public FocusGroup bannerFocus = null!;

    /// <summary>The in-game HUD, which gives way to the screen.</summary>
    public SceneObject hud = null!;

    /// <summary>Raised by Watch replay: the app may answer it by playing this match back.</summary>
    public GameEvent watchReplayRequested = new();

    /// <summary>True once the screen has opened.</summary>
    public bool isOpen => panel.activeSelf;

    protected override void OnCreate()
    {
        gameManager.gameEnded.AddListener(() => StartRoutine(OpenAfterTheMoment()));
        playAgainButton.onClick.AddListener(PlayAgain);
        menuButton.onClick.AddListener(gameManager.ReloadGame);
        watchReplayButton.onClick.AddListener(watchReplayRequested.Invoke);
    }

    private IEnumerator<Wait> OpenAfterTheMoment()
    {
        yield return Wait.Seconds(delay);
        Open();
    }

    /// <summary>Fills the table from the match's end and shows the screen in place of the banner's button.</summary>
    public void Open()
    {
        if (isOpen)
        {
            return;
        }
        var summary = finalResult.atEnd ?? MatchSummary.CaptureNow(host);
        Fill(summary);
        var seconds = (int)Math.Floor(standingsTracker.matchSeconds);
        matchTimeText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, matchTimeFormat,
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}"));

        var answered = watchReplayRequested.listenerCount > 0;
        watchReplayButton.interactable = answered;
        if (!answered)
        {
            watchReplayButton.GetComponent<Image>()!.color = disabledPlateColor;
            watchReplayButton.GetComponentInChildren<TextLabel>(includeInactive: true)!.color = disabledCaptionColor;
        }

        headline.fontSize = headlineFontSize;
        var rect = headline.GetComponent<RectTransform>()!;
        // The label hangs from the top by its own pivot: place it by its centre.
        rect.anchoredPosition = new Vec2(0f, -headlineTop + (rect.pivot.Y - 0.5f) * rect.size.Y);
        hud.SetActive(false);
        bannerFocus.enabled = false;
        bannerButton.sceneObject.SetActive(false);
        panel.SetActive(true);
        focusGroup.Focus(playAgainButton);
        log.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"results: {summary.standings.Count} players, winner {summary.winner?.nickName}, match time {seconds} s"));
    }

    /// <summary>Builds a fresh match with the same options and starts it at once.</summary>
    public void PlayAgain()
    {
        host.slots.GetOrAdd<PlayAgainRequest>().pending = true;
        gameManager.ReloadGame();
    }

    private void Fill(MatchSummary summary)
    {
        var platforms = gameManager.mapController.spawnedPlatforms.Count;
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            if (r >= summary.standings.Count)
            {
                row.root.SetActive(false);
                continue;
            }
            var p = PlayerOf(summary, summary.standings[r]);
            row.root.SetActive(true);
            row.swatch.color = gameManager.playerColors[p.playerIndex];
            row.highlight.SetActive(gameManager.IsHuman(p.playerIndex));
            var cells = Cells(p, platforms);
            for (var c = 0; c < row.cells.Count && c < cells.Length; c++)
            {
                row.cells[c].text = cells[c];
            }
        }
    }

    /// <summary>
    /// The texts of a row's cells: place, nickname, platform, sites completed, blocks caught, placed and stolen,
    /// pushes given and received, falls into the water.
    /// </summary>
    public string[] Cells(PlayerSummary p, int platforms)
    {
        var ic = System.Globalization.CultureInfo.InvariantCulture;
        return
        [
            Standings.Ordinal(p.place),
            p.nickName,
            string.Format(ic, placeFormat, p.platformIndex + 1, platforms),
            p.sitesCompleted.ToString(ic),
            p.blocksCaught.ToString(ic),
            p.blocksPlaced.ToString(ic),
            p.blocksStolen.ToString(ic),
            p.pushesGiven.ToString(ic),
            p.pushesReceived.ToString(ic),
            p.respawns.water.ToString(ic),
        ];
    }

    private static PlayerSummary PlayerOf(MatchSummary summary, int playerIndex)
    {
        foreach (var p in summary.players)
        {
            if (p.playerIndex == playerIndex)
            {
                return p;
            }
        }
        throw new InvalidOperationException($"The summary has no player of index {playerIndex}.");
    }
}
