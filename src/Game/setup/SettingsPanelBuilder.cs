using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Setup;

/// <summary>Builds the settings screen's panel, hidden: a veil, the title and one row per setting, each handed to the screen by its name.</summary>
internal static class SettingsPanelBuilder
{
    /// <summary>The panel under <paramref name="root"/> and the focus group that walks its rows; the rows are set on <paramref name="screen"/>.</summary>
    public static (SceneObject panel, FocusGroup focus) Build(Scene scene, UiTuning ui, Transform root, SettingsScreen screen)
    {
        var panel = UiKit.Stretched(scene, "SettingsPanel", root);
        UiKit.Image(panel, null, Palette.PauseVeil, raycastTarget: true);
        UiKit.Label(scene, "SettingsTitle", panel.transform, ui.settingsTitle, ui.panelTitleFontSize, UiKit.Center, new Vec2(600, 70),
            new Vec2(0, 290), Palette.TitleText).outlineWidth = 2f;
        // Top to bottom, each row named and handed to the screen in one place; the last one closes the screen.
        (string name, Action<Button> give)[] named =
        [
            ("Mouse", b => screen.mouseButton = b),
            ("Volume", b => screen.volumeButton = b),
            ("EffectsVolume", b => screen.effectsButton = b),
            ("MusicVolume", b => screen.musicButton = b),
            ("Fullscreen", b => screen.fullscreenButton = b),
            ("Multisampling", b => screen.multisamplingButton = b),
            ("FrameRate", b => screen.fpsButton = b),
            ("Guidance", b => screen.guidanceButton = b),
            ("Camera", b => screen.cameraButton = b),
            ("Difficulty", b => screen.difficultyButton = b),
            ("Back", b => screen.backButton = b),
        ];
        // The rows share the room under the title: as rows are added they grow thinner, so the list still fits the
        // smallest window.
        var pitch = MathF.Min(ui.settingRowSize.Y + ui.rowGap, (ui.settingsListHeight + ui.rowGap) / named.Length);
        var rowSize = ui.settingRowSize with { Y = pitch - ui.rowGap };
        var rows = new List<Button>();
        for (var i = 0; i < named.Length; i++)
        {
            var y = ui.settingsListTop - rowSize.Y / 2f - i * pitch;
            var back = i == named.Length - 1;
            var row = UiKit.SmallButton(scene, ui, panel.transform, SettingsScreen.RowObjectName(named[i].name), back ? ui.backCaption : "",
                back ? Palette.StartButton : Palette.SecondaryButton, rowSize, new Vec2(0, y), null);
            rows.Add(row);
            named[i].give(row);
        }
        var focus = panel.AddComponent(new FocusGroup { buttons = rows });
        panel.SetActive(false);
        return (panel, focus);
    }
}
