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

    /// <summary>Length of the connector between two badges, which is also the gap the strip's layout leaves.</summary>
    public float levelBridgeLength = 30f;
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
