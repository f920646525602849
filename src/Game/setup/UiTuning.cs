namespace BlockHaulers.Game.Setup;

/// <summary>Texts, font sizes and places of the match scene's screen UI (canvas units at a 720-unit-high canvas).</summary>
public sealed class UiTuning
{
    public float referenceHeight = 720f;

    /// <summary>The narrowest the canvas gets, in canvas units: the widest row (the menu's hint) with a margin.</summary>
    public float minimumWidth = 1152f;
    public string title = "Block Haulers";
    public float titleFontSize = 84f;
    public string startCaption = "START";
    public string restartCaption = "PLAY AGAIN";
    public Vec2 startButtonSize = new(320, 92);

    /// <summary>The menu's column: the left edge of its title and buttons, from the canvas's left edge.</summary>
    public float menuLeft = 48f;
    public float buttonFontSize = 40f;
    /// <summary>The menu's line on the controls, in parts: the mouse's by its mode, the keys' by the camera, then the rest.</summary>
    public string hintPointerDesktop = "Mouse: hold toward where to go";
    public string hintPointerJoystick = "Mouse: hold and turn the wheel";
    public string hintKeysFollow = "Keys: Up, Left/Right steer";
    public string hintKeysFixed = "Keys: arrows point the way";
    public string hintRest = "Pad: stick, triggers  -  Esc: pause";
    public string settingsCaption = "SETTINGS";
    public string pauseSettingsCaption = "Settings";
    public string pauseTitle = "Paused";
    public string settingsTitle = "Settings";
    public string resumeCaption = "Resume";
    public string pauseRestartCaption = "Restart";
    public string quitCaption = "Quit";
    public string backCaption = "Back";

    /// <summary>Buttons of the menu's second row, the pause overlay and the settings list.</summary>
    public Vec2 menuButtonSize = new(420, 60);
    public Vec2 settingRowSize = new(620, 56);

    public float rowGap = 12f;

    /// <summary>The settings list: the top edge of its first row, and the height its rows may take in all (canvas units from the centre).</summary>
    public float settingsListTop = 243f;
    public float settingsListHeight = 600f;
    public float smallButtonFontSize = 28f;
    public float panelTitleFontSize = 56f;
    public float hintFontSize = 24f;
    public float fpsFontSize = 20f;

    /// <summary>The frame-rate counter's plate in the top-right corner.</summary>
    public Vec2 fpsPlateSize = new(64, 30);
    public float bannerFontSize = 96f;

    /// <summary>At the end the banner's text hangs this far below the top edge and PLAY AGAIN stands this far above the bottom
    /// (centres, canvas units), leaving the middle of the screen to the winner's tower.</summary>
    public float bannerTopOffset = 150f;
    public float restartBottomOffset = 100f;

    /// <summary>Diameter of one level strip item's round badge.</summary>
    public float levelItemSize = 44f;

    /// <summary>Pixel sizes of the two strip icons (the icon takes its sprite's native size).</summary>
    public int rampIconPixels = 24;
    public int finalIconPixels = 30;

    /// <summary>Length of the connector between two badges, which is also the gap the strip's layout leaves: with the
    /// badge, room for a row of four markers under each badge.</summary>
    public float levelBridgeLength = 44f;
    public float levelBridgeThickness = 8f;

    /// <summary>Alpha of a connector until the human has left it behind.</summary>
    public float levelBridgeStartAlpha = 0.35f;

    /// <summary>Free space around the badges on the strip's plate, and the plate's distance from the top edge.</summary>
    public float levelStripPadding = 8f;
    public float levelStripTopMargin = 12f;

    /// <summary>Width of the mini-map; its height follows the platform chain's proportions, but no lower than the minimum.</summary>
    public float miniMapWidth = 320f;
    public float miniMapMinHeight = 52f;

    /// <summary>Distance of the mini-map from the screen's bottom-left corner, and the border inside it that dots keep clear of.</summary>
    public float miniMapMargin = 16f;
    public float miniMapInset = 8f;

    /// <summary>Dot sizes on the mini-map: every player car (the human's included), and the police car.</summary>
    public float playerDotSize = 10f;
    public float otherPlayersDotSize = 10f;
    public float policeDotSize = 14f;

    /// <summary>Size of the ring round the human's dot.</summary>
    public float humanDotRingSize = 22f;

    /// <summary>The human's place in the race, in the top-left corner: "2nd of 4".</summary>
    public string placeFormat = "{0} of {1}";
    public float placeFontSize = 44f;
    public Vec2 placeSize = new(280, 60);
    /// <summary>From the top-left corner: below the guidance's bed counter, which takes the corner itself.</summary>
    public Vec2 placeMargin = new(20, 80);

    /// <summary>Every player's marker on the level strip, in rows under the badge of its platform, leader first.</summary>
    public float standingMarkerSize = 15f;

    /// <summary>The human's marker: larger, with a white ring; with its rim it just fills a cell, so no two markers overlap.</summary>
    public float humanMarkerSize = 18f;

    /// <summary>Width of the dark rim round every other marker, which keeps the player colours apart from the sky.</summary>
    public float standingMarkerRim = 2f;
    public float standingMarkerCell = 22f;
    public int standingMarkersPerRow = 4;

    /// <summary>Space between a badge and the first row of markers under it.</summary>
    public float standingMarkerGap = 3f;

    /// <summary>Game seconds from the win to the results screen: the winner's moment, under the banner.</summary>
    public float resultsDelay = 3f;

    public string resultsPlayAgainCaption = "Play again";
    public string resultsMenuCaption = "Menu";
    public string watchReplayCaption = "Watch replay";

    /// <summary>The match's length under the headline; the time is written m:ss.</summary>
    public string matchTimeFormat = "Match time {0}";

    /// <summary>On the results screen the banner's text becomes its headline: smaller, its centre this far below the top
    /// (the HUD gives way to the screen, so the top is free).</summary>
    public float resultsHeadlineFontSize = 64f;
    public float resultsHeadlineTop = 64f;

    /// <summary>The card under the headline that holds the table and the buttons: its top edge and the space inside its edges.</summary>
    public float resultsCardTop = 116f;
    public float resultsCardPadding = 22f;
    public float resultsTimeFontSize = 28f;
    public float resultsTimeHeight = 34f;
    public float resultsGroupFontSize = 20f;
    public float resultsGroupHeight = 26f;
    public float resultsHeaderFontSize = 23f;
    public float resultsHeaderHeight = 32f;
    public float resultsRowHeight = 44f;
    public float resultsFontSize = 30f;
    public float resultsSwatchSize = 24f;
    public Vec2 resultsButtonSize = new(300, 60);
    public float resultsButtonGap = 24f;

    /// <summary>
    /// The table's columns, left to right, in the order the results screen fills them: place, colour, nickname,
    /// platform, sites completed, blocks caught, placed and stolen, pushes given and received, falls into the water.
    /// A column with a group shares the group's caption, written once over its run of columns.
    /// </summary>
    public IReadOnlyList<ResultsColumn> resultsColumns =
    [
        new("Place", 84),
        new("", 36),
        new("Player", 214, alignment: HorizontalAlignment.Left),
        new("Platform", 118),
        new("Sites", 84),
        new("caught", 92, "Blocks"),
        new("placed", 92, "Blocks"),
        new("stolen", 92, "Blocks"),
        new("given", 92, "Pushes"),
        new("received", 112, "Pushes"),
        new("Falls", 84),
    ];

    /// <summary>Joystick: centre height above the bottom edge, circle radius, knob size (canvas units).</summary>
    public float joystickHeight = 150f;
    public float joystickRadius = 70f;
    public float joystickKnobSize = 56f;

    /// <summary>Steering waits until the pointer is this many degrees off straight right of the centre.</summary>
    public float joystickThreshold = 1f;

    /// <summary>Steering angle range; the input is the angle over |x|.</summary>
    public Vec2 joystickAngleRange = new(-90f, 90f);

    /// <summary>The autopilot's finger at full lock sits this many degrees past the clamp, clear of the dead zone straight right of the centre.</summary>
    public float joystickOverreach = 10f;
}
