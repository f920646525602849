/*
 * Drives the match scene through scripted key and pad presses and checks which screen, match state
 * and stored settings result. Key, Keys and Pad turn a press into frames, and the tests then read
 * the outcome from the match's refs. Restarting or playing again replaces those refs, so tests
 * that cross into a new match fetch them again before checking it. Tests about stored settings
 * read the newest entry of a recording store. Those that build a host with their own session use
 * it to follow a choice from one match into the next.
 */
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;
using BlockHaulers.Game.Ui;
using BlockHaulers.Game.Tests.Setup;

namespace BlockHaulers.Game.Tests.Ui;

/// <summary>The menu, the pause overlay, the settings screen and the banner worked by scripted keys and pad buttons in the match scene.</summary>
public class PauseAndMenuTests
{
    /// <summary>
    /// One frame with the key down and one with it up. The second frame is what lets the same key
    /// count as a new press when it comes twice in a row, as in "Down Down".
    /// </summary>
    private static void Key(MatchFixture match, GameKey key)
    {
        match.host.input.SetKey(key, true);
        match.Run(1);
        match.host.input.SetKey(key, false);
        match.Run(1);
    }

    /// <summary>
    /// Presses the named keys one after another. Each name must be a GameKey member, or Enum.Parse
    /// throws; extra spaces are dropped, so an empty sequence presses nothing.
    /// </summary>
    private static void Keys(MatchFixture match, string keys)
    {
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Key(match, Enum.Parse<GameKey>(k));
        }
    }

    /// <summary>
    /// The pad counterpart of Key, with the same down and up frames. The pad stays connected
    /// afterwards.
    /// </summary>
    private static void Pad(MatchFixture match, PadButton button)
    {
        var input = match.host.input;
        input.SetGamepadConnected(true);
        input.SetPadButton(button, true);
        match.Run(1);
        input.SetPadButton(button, false);
        match.Run(1);
    }

    [Theory]
    [InlineData("Enter", "playing", "normal")]
    [InlineData("Space", "playing", "normal")]
    [InlineData("Down Enter", "menu", "hard")]
    [InlineData("Down Right Right", "menu", "easy")]
    [InlineData("Tab Tab Enter", "settings", "normal")]
    [InlineData("Tab Tab Enter Escape", "menu", "normal")]
    [InlineData("Up Enter Up Up Left Escape Up Up Enter", "playing", "easy")]
    public void The_menu_is_worked_by_keys(string keys, string expected, string difficulty)
    {
        // The cases fix the menu's order as play, difficulty, settings, with Up from the first
        // entry wrapping to the last. Difficulty wraps as well: from normal, two steps right pass
        // hard and end on easy. In the longest case Escape leaves the settings with the focus back
        // on their menu entry, so two steps up reach play.
        var match = MatchFixture.Start(frames: 3);
        Keys(match, keys);
        var r = match.refs;
        // A running match is tested before the panels, and a state that fits none of them gives
        // "?", which no case expects.
        var where = r.gameManager.isGame ? "playing" : r.settingsPanel.activeSelf ? "settings" : r.menuPanel.activeSelf ? "menu" : "?";
        Assert.Equal(expected, where);
        Assert.Equal(difficulty, r.settings.difficulty.ToString().ToLowerInvariant());
        // Escape inside the settings must only go back, although the same key quits from the menu.
        Assert.False(match.host.quitRequested);
    }

    [Fact]
    public void The_pads_a_presses_start_and_escape_quits_from_the_menu()
    {
        var match = MatchFixture.Start(frames: 3);
        Pad(match, PadButton.A);
        Assert.True(match.refs.gameManager.isGame);

        // A second, fresh match, because the first one has already left the menu.
        var menu = MatchFixture.Start(frames: 3);
        Key(menu, GameKey.Escape);
        Assert.True(menu.host.quitRequested);
    }

    [Theory]
    [InlineData(GameKey.Escape)]
    [InlineData(GameKey.P)]
    [InlineData(null)]
    public void Pausing_stands_the_match_still_for_as_long_as_it_lasts_and_the_same_key_resumes(GameKey? key)
    {
        // The null case stands for the pad's Start button, which Press below chooses when there is
        // no key.
        var match = MatchFixture.Start(frames: 3);
        var r = match.refs;
        r.gameManager.StartGame();
        // Up is held for the whole test and never released. The car's input must therefore drop to
        // zero because of the pause, and return after it without a new press.
        match.host.input.SetKey(GameKey.Up, true);
        match.RunSeconds(4f);
        var car = r.inputManager.carController;
        Assert.Equal(1f, car.verticalInput);
        Press();
        Assert.True(match.host.paused);
        Assert.True(r.pausePanel.activeSelf);
        Assert.Equal((0f, 0f), (car.horizontalInput, car.verticalInput));

        // Everything that could drift is captured once the pause is in force. The ToList calls
        // matter: a lazy query would be evaluated again at the comparison and would only compare
        // the present with itself.
        var time = (match.host.time.timeAsDouble, match.host.time.fixedTimeAsDouble);
        var cars = r.carSpawner.aliveCars.Select(c => c.transform.position).ToList();
        var timers = r.blockSpawner.newBlocksTimer.SelectMany(t => t).ToList();
        var blocks = r.blockSpawner.spawnedBlocks.Select(b => b.transform.position).ToList();
        // Equal counts show that no routine or tween finished or started during the pause.
        var live = (r.gameManager.scene.routines.liveCount, r.gameManager.scene.tweens.liveCount);
        match.Run(120);

        Assert.Equal(time, (match.host.time.timeAsDouble, match.host.time.fixedTimeAsDouble));
        Assert.Equal(cars, r.carSpawner.aliveCars.Select(c => c.transform.position));
        Assert.Equal(timers, r.blockSpawner.newBlocksTimer.SelectMany(t => t));
        Assert.Equal(blocks, r.blockSpawner.spawnedBlocks.Select(b => b.transform.position));
        Assert.Equal(live, (r.gameManager.scene.routines.liveCount, r.gameManager.scene.tweens.liveCount));
        Assert.Equal((0f, 0f), (car.horizontalInput, car.verticalInput));

        Press();
        Assert.False(match.host.paused);
        Assert.False(r.pausePanel.activeSelf);
        match.Run(30);
        Assert.True(match.host.time.timeAsDouble > time.timeAsDouble);
        // The key held since before the pause drives the car again.
        Assert.Equal(1f, car.verticalInput);

        void Press()
        {
            if (key is { } k)
            {
                Key(match, k);
            }
            else
            {
                Pad(match, PadButton.Start);
            }
        }
    }

    [Theory]
    [InlineData("Enter", "resumed")]
    [InlineData("Down Enter", "restarted")]
    [InlineData("Down Down Enter", "settings")]
    [InlineData("Down Down Enter Escape", "paused")]
    [InlineData("Up Enter", "quit")]
    public void The_pause_overlay_resumes_restarts_opens_the_settings_and_quits(string keys, string expected)
    {
        var match = MatchFixture.Start(frames: 3);
        var first = match.refs;
        first.gameManager.StartGame();
        match.Run(5);
        Key(match, GameKey.Escape);
        Keys(match, keys);
        // Read after the keys, because a restart gives the match new refs; comparing them with the
        // first ones is how a restart is recognised below.
        var r = match.refs;
        // The order of the tests matters. Quitting comes first, then a replaced match, and the
        // settings panel is looked at before the pause panel, so the settings opened from the
        // pause count as settings.
        var where = match.host.quitRequested ? "quit"
            : r != first ? (r.gameManager.state == MatchState.Ready && !match.host.paused ? "restarted" : "?")
            : r.settingsPanel.activeSelf ? "settings"
            : r.pausePanel.activeSelf && match.host.paused ? "paused"
            : !match.host.paused && r.gameManager.isGame ? "resumed" : "?";
        Assert.Equal(expected, where);
    }

    [Fact]
    public void Enter_on_the_result_banner_plays_again_and_escape_there_quits()
    {
        var match = MatchFixture.Start(frames: 3);
        var first = match.refs;
        first.gameManager.StartGame();
        match.Run(2);
        first.gameManager.EndGame(first.gameManager.players[1]);
        // Only one frame passes after the end, so the key meets the banner and not the results
        // screen, which opens after a delay.
        match.Run(1);
        Key(match, GameKey.Enter);
        match.Run(1);
        // A new match, started at once: playing again skips the title menu.
        Assert.NotSame(first, match.refs);
        Assert.Equal(MatchState.Playing, match.refs.gameManager.state);

        // The new match is ended in turn, so that Escape is also tried on a banner.
        match.Run(2);
        match.refs.gameManager.EndGame(match.refs.gameManager.players[0]);
        match.Run(1);
        Key(match, GameKey.Escape);
        Assert.True(match.host.quitRequested);
    }

    [Fact]
    public void A_difficulty_picked_in_the_settings_builds_the_next_match_and_is_stored_while_an_override_is_not()
    {
        var store = new SettingsRecorder();
        // The stored difficulty keeps its default, normal, while the override makes this session
        // play on easy. Two different values let the checks tell which one is used and which one
        // is saved.
        var session = new SettingsSession(new GameSettings(), store) { difficultyOverride = Difficulty.Easy };
        var host = MatchFixture.Registered(3, new MatchOptions(), session);
        Assert.Equal(Difficulty.Easy, MatchScene.RefsOf(host.scene)!.matchOptions!.difficulty);

        // Another setting changed: the override is not what gets stored.
        var screen = MatchScene.RefsOf(host.scene)!.settingsScreen;
        screen.Open(MatchScene.RefsOf(host.scene)!.menuPanel);
        // The counter starts switched on, so one click turns it off, both in the saved settings
        // and on screen.
        Assert.True(screen.fpsButton.Click());
        screen.Close();
        Assert.Equal(Difficulty.Normal, store.saves[^1].difficulty);
        Assert.False(store.saves[^1].showFps);
        Assert.False(screen.fpsCounter.activeSelf);

        // Picked in the menu: it wins over the override, is stored, and the restart builds with it.
        var refs = MatchScene.RefsOf(host.scene)!;
        // The step starts from the override in force: easy + 1 gives normal. The click that
        // follows moves on from normal to hard.
        refs.settingsScreen.menuDifficultyButton.onAdjust!(+1);
        Assert.Equal(Difficulty.Normal, session.difficulty);
        refs.settingsScreen.menuDifficultyButton.Click();
        Assert.Equal(Difficulty.Hard, store.saves[^1].difficulty);
        refs.gameManager.ReloadGame();
        // The refs are fetched again because the reload has replaced the scene's match.
        Assert.Equal(Difficulty.Hard, MatchScene.RefsOf(host.scene)!.matchOptions!.difficulty);
        Assert.Equal("Difficulty: hard", MatchScene.RefsOf(host.scene)!.settingsScreen.menuDifficultyButton.GetComponentInChildren<TextLabel>()!.text);
    }

    [Theory]
    [InlineData("Volume", "Left Left Left", "masterVolume", 0.7f)]
    [InlineData("Volume", "Right", "masterVolume", 1f)]
    [InlineData("Volume", "Enter", "masterVolume", 0f)]
    [InlineData("EffectsVolume", "Left Left", "effectsVolume", 0.8f)]
    [InlineData("MusicVolume", "Enter", "musicVolume", 0f)]
    [InlineData("Mouse", "Enter", "mouseMode", 1f)]
    [InlineData("Fullscreen", "Enter", "fullscreen", 1f)]
    [InlineData("Multisampling", "Right Right", "multisampling", 2f)]
    [InlineData("Guidance", "Enter", "guidance", 0f)]
    [InlineData("Guidance", "Enter Right", "guidance", 1f)]
    [InlineData("Camera", "Enter", "camera", 0f)]
    [InlineData("Camera", "Left Left", "camera", 1f)]
    public void Each_setting_steps_with_left_and_right_or_a_press_and_is_stored_at_once(string row, string keys, string field, float expected)
    {
        var match = MatchFixture.Start(frames: 3);
        var r = match.refs;
        var store = (SettingsRecorder)r.settings.store;
        // Opens the settings from the menu with the focus on the top row, which is what the count
        // of Down presses below relies on.
        Keys(match, "Tab Tab Enter");
        // The keys walk down from the top row to the one named, wherever the screen lists it.
        var index = r.settingsFocus.buttons.FindIndex(b => b.sceneObject.name == SettingsScreen.RowObjectName(row));
        Assert.True(index >= 0, $"no settings row named {row}");
        // A row at index 2 with the keys "Left Left" becomes "Down Down Left Left". For index 0
        // the text starts with a space, which Keys drops.
        Keys(match, string.Join(' ', Enumerable.Repeat("Down", index)) + " " + keys);
        var saved = store.saves[^1];
        // Flags and enum values are turned into floats so that one expected column serves all the
        // rows. The last arm reads multisampling for any name not listed, so a case for a new
        // field needs an arm of its own.
        var value = field switch
        {
            "masterVolume" => saved.masterVolume,
            "effectsVolume" => saved.effectsVolume,
            "musicVolume" => saved.musicVolume,
            "mouseMode" => (float)saved.mouseMode,
            "fullscreen" => saved.fullscreen ? 1f : 0f,
            "guidance" => saved.guidance ? 1f : 0f,
            "camera" => (float)saved.camera,
            _ => (float)saved.multisampling,
        };
        // Volumes move in tenths, as three steps down from 1 give 0.7, so they are compared to
        // four decimals rather than exactly.
        Assert.Equal(expected, value, 4);
        // The input manager holds the same settings object, not a copy, so a changed value reaches
        // it without being passed on.
        Assert.Same(r.settings.values, r.inputManager.settings);
    }

    /// <summary>The camera row: its caption names the choice, and the next match is built with it (the one playing keeps its own).</summary>
    [Fact]
    public void The_camera_picked_in_the_settings_builds_the_next_match()
    {
        var session = new SettingsSession();
        var host = MatchFixture.Registered(3, new MatchOptions(), session);
        var refs = MatchScene.RefsOf(host.scene)!;
        // Inactive objects are included because the settings panel is still closed here.
        var caption = refs.settingsScreen.cameraButton.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        // The settings start on the fixed camera, and the first match is built with it.
        Assert.Equal("Camera: fixed (next match)", caption.text);
        Assert.Equal(90f, refs.cameraFollower.fixedYaw);
        refs.settingsScreen.Open(refs.menuPanel);

        Assert.True(refs.settingsScreen.cameraButton.Click());
        Assert.Equal("Camera: follow heading (next match)", caption.text);
        // The click changes the caption but leaves this match's yaw at 90; only the reload below
        // applies the choice.
        Assert.Equal(90f, refs.cameraFollower.fixedYaw);
        refs.gameManager.ReloadGame();
        host.Step(1f / 60f);
        var next = MatchScene.RefsOf(host.scene)!;
        Assert.Equal(BlockHaulers.Game.Ui.CameraMode.Follow, next.matchOptions!.camera);
        // A follow camera has no fixed yaw, so null tells the two modes apart.
        Assert.Null(next.cameraFollower.fixedYaw);
        Assert.Equal(BlockHaulers.Game.Ui.CameraMode.Follow, ((SettingsRecorder)session.store).saves[^1].camera);
    }

    /// <summary>In the smallest window every settings row shows whole, under the title, apart from its neighbours.</summary>
    [Theory]
    [InlineData(640f, 400f)]
    [InlineData(1280f, 720f)]
    public void The_settings_rows_fit_the_smallest_window(float width, float height)
    {
        var match = MatchFixture.Start(frames: 3);
        // The size changes after the scene was built, so the layout has to adapt to the window as
        // it is now.
        match.host.input.screenSize = new Vector2(width, height);
        Keys(match, "Tab Tab Enter");
        var r = match.refs;
        Assert.True(r.settingsPanel.activeSelf);
        var title = r.settingsPanel.transform.Find("SettingsTitle")!.sceneObject.GetComponent<RectTransform>()!.screenRect;
        var rows = r.settingsFocus.buttons.Select(b => b.GetComponent<RectTransform>()!.screenRect).ToList();
        // Assert.All passes on an empty list, so this makes sure there are rows to check.
        Assert.True(rows.Count >= 10);
        Assert.All(rows, row => Assert.True(row.y >= 0f && row.yMax <= title.y + 0.01f && row.x >= 0f && row.xMax <= width, $"row at {row}"));
        // Pairs each row with the next in focus order. With y growing upwards, the next row's top
        // must lie below this row's bottom, which rules out overlap and fixes the order from top
        // to bottom.
        Assert.All(rows.Zip(rows.Skip(1)), p => Assert.True(p.Second.yMax < p.First.y, $"{p.First} meets {p.Second}"));
    }
}
