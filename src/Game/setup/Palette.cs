using System.Collections.Immutable;

namespace BlockHaulers.Game.Setup;

/// <summary>The colours of the match scene.</summary>
/// <remarks>
/// The eight player colours stay apart for colour-blind players (blue, orange, green, purple, yellow, cyan, magenta,
/// red). All eight sit at a middle lightness between a deep water and a pale platform top, so each stands out from
/// both by a luminance contrast of at least 3:1: a car or block is easy to find on either.
/// </remarks>
public static class Palette
{
    // Immutable: every match reads the same colours, and parallel matches share them.
    public static readonly ImmutableArray<Rgba> PlayerColors =
    [
        Rgba.FromBytes(0x3A, 0x78, 0xF0),
        Rgba.FromBytes(0xCC, 0x6A, 0x10),
        Rgba.FromBytes(0x1F, 0x94, 0x40),
        Rgba.FromBytes(0xA0, 0x5A, 0xE8),
        Rgba.FromBytes(0x9C, 0x7E, 0x00),
        Rgba.FromBytes(0x00, 0x90, 0x9C),
        Rgba.FromBytes(0xD8, 0x40, 0xB8),
        Rgba.FromBytes(0xE0, 0x3A, 0x3A),
    ];

    public static readonly Rgba Sky = Rgba.FromBytes(0xBF, 0xE3, 0xF7);
    public static readonly Rgba Ambient = new(0.5f, 0.52f, 0.58f);
    public static readonly Rgba Water = Rgba.FromBytes(0x0A, 0x2A, 0x6A);
    public static readonly Rgba PlatformTop = Rgba.FromBytes(0xFC, 0xED, 0xC4);
    public static readonly Rgba PlatformSide = Rgba.FromBytes(0xD6, 0xBE, 0x8A);
    public static readonly Rgba PoliceWhite = Rgba.FromBytes(0xF4, 0xF6, 0xF8);
    public static readonly Rgba PoliceBlue = Rgba.FromBytes(0x1A, 0x2A, 0x5E);
    public static readonly Rgba Tyre = Rgba.FromBytes(0x2A, 0x2C, 0x30);
    public static readonly Rgba Glass = Rgba.FromBytes(0x2E, 0x3E, 0x52);
    public static readonly Rgba Bumper = Rgba.FromBytes(0x4A, 0x4E, 0x56);
    public static readonly Rgba Headlight = Rgba.FromBytes(0xFF, 0xF6, 0xC8);
    public static readonly Rgba SirenRed = Rgba.FromBytes(0xF0, 0x20, 0x30);
    public static readonly Rgba SirenBlue = Rgba.FromBytes(0x20, 0x50, 0xF0);
    public static readonly Rgba SkidMark = new(0.12f, 0.12f, 0.14f, 0.55f);
    public static readonly Rgba LabelOutline = Rgba.FromBytes(0x10, 0x18, 0x28);
    public static readonly Rgba JoystickRing = new(1f, 1f, 1f, 0.35f);
    public static readonly Rgba JoystickKnob = new(1f, 1f, 1f, 0.75f);
    public static readonly Rgba SlotMark = new(1f, 1f, 1f, 0.55f);
    public static readonly Rgba MenuVeil = new(0.05f, 0.12f, 0.25f, 0.15f);
    /// <summary>The banner's full-screen catcher of clicks: clear, so the winner's moment is not dimmed.</summary>
    public static readonly Rgba BannerVeil = new(0.05f, 0.08f, 0.15f, 0f);
    public static readonly Rgba TitleText = Rgba.FromBytes(0xFF, 0xF4, 0xD6);
    public static readonly Rgba HintText = Rgba.FromBytes(0xF0, 0xF4, 0xFA);
    /// <summary>The frame-rate counter: light digits on an opaque dark plate, readable over water and sand alike.</summary>
    public static readonly Rgba FpsText = Rgba.FromBytes(0xF0, 0xF4, 0xFA);
    public static readonly Rgba FpsPlate = Rgba.FromBytes(0x18, 0x22, 0x30);
    public static readonly Rgba StartButton = Rgba.FromBytes(0xF2, 0x8C, 0x1C);
    public static readonly Rgba SecondaryButton = Rgba.FromBytes(0x2E, 0x6F, 0xB8);
    public static readonly Rgba FocusMark = Rgba.FromBytes(0xFF, 0xE9, 0x4A);
    public static readonly Rgba PauseVeil = new(0.04f, 0.07f, 0.14f, 0.7f);
    public static readonly Rgba LevelStripPlate = new(0.05f, 0.12f, 0.25f, 0.3f);
    public static readonly Rgba LevelBadge = Rgba.FromBytes(0xFF, 0xFF, 0xFF);
    public static readonly Rgba LevelBridge = Rgba.FromBytes(0xFF, 0xF4, 0xD6);
    public static readonly Rgba FinishLight = Rgba.FromBytes(0xFF, 0xFF, 0xFF);
    public static readonly Rgba FinishDark = Rgba.FromBytes(0x20, 0x2A, 0x3A);
    public static readonly Rgba MiniMapGround = new(0.05f, 0.2f, 0.42f, 0.55f);
    public static readonly Rgba MiniMapPlatform = new(0.91f, 0.85f, 0.69f, 0.75f);
    public static readonly Rgba MiniMapPlayerDot = Rgba.FromBytes(0xFF, 0xD2, 0x3F);
    public static readonly Rgba MiniMapHumanRing = Rgba.FromBytes(0xFF, 0xFF, 0xFF);
    public static readonly Rgba MiniMapPoliceDot = Rgba.FromBytes(0xE5, 0x39, 0x35);
    public static readonly Rgba GuideCounterPlate = new(0.05f, 0.12f, 0.25f, 0.55f);
    public static readonly Rgba GuideCounterText = Rgba.FromBytes(0xFF, 0xFF, 0xFF);

    /// <summary>The bed counter once the bed holds what the site needs: time to unload.</summary>
    public static readonly Rgba GuideCounterReady = Rgba.FromBytes(0xFF, 0xE9, 0x4A);

    /// <summary>The HUD's place reads over the sky and the water alike: light text on a dark outline.</summary>
    public static readonly Rgba PlaceText = Rgba.FromBytes(0xFF, 0xF4, 0xD6);
    public static readonly Rgba PlaceOutline = Rgba.FromBytes(0x10, 0x18, 0x28);
    public static readonly Rgba StandingMarkerRim = Rgba.FromBytes(0x10, 0x18, 0x28);
    public static readonly Rgba HumanMarkerRing = Rgba.FromBytes(0xFF, 0xFF, 0xFF);
    public static readonly Rgba ResultsCard = new(0.04f, 0.07f, 0.14f, 0.86f);
    public static readonly Rgba ResultsStripe = new(1f, 1f, 1f, 0.06f);
    /// <summary>The human's own row on the results screen.</summary>
    public static readonly Rgba ResultsHumanRow = new(1f, 0.91f, 0.29f, 0.2f);
    public static readonly Rgba ResultsText = Rgba.FromBytes(0xF0, 0xF4, 0xFA);
    public static readonly Rgba ResultsHeaderText = Rgba.FromBytes(0xA8, 0xB8, 0xD0);
    /// <summary>A button nothing answers yet: its plate and caption dimmed.</summary>
    public static readonly Rgba DisabledButton = Rgba.FromBytes(0x3A, 0x44, 0x56);
    public static readonly Rgba DisabledCaption = Rgba.FromBytes(0x9A, 0xA4, 0xB4);
}
