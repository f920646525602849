namespace BlockHaulers.Game.Setup;

/// <summary>The human's guidance: the arrow to the goal, the outlines of the own site and ramp, the bed counter and the nose mark.</summary>
public sealed class GuidanceTuning
{
    /// <summary>The ground arrow: its centre's distance from the car's centre toward the goal, its size, and its lift above the top face (world units).</summary>
    public float arrowDistance = 4.8f;
    public float arrowSize = 3.2f;
    public float arrowLift = 0.06f;

    /// <summary>The ground arrow sways this far toward the goal and back, this many times a second, so the eye finds it.</summary>
    public float arrowSway = 0.35f;
    public float arrowSwayRate = 1.6f;

    /// <summary>A goal nearer than this to the car's centre (flat distance) needs no ground arrow: the car is there.</summary>
    public float arrowHideDistance = 3.6f;

    /// <summary>The edge arrow's size and its inset from the screen's sides, top and bottom (canvas units), clear of the level strip and the mini-map.</summary>
    public float edgeArrowSize = 64f;
    public float edgeInsetSide = 48f;
    public float edgeInsetTop = 112f;
    public float edgeInsetBottom = 128f;

    /// <summary>Outlines round the own site and ramp: the bar's width and the room left round the footprint (world units), and how the alpha breathes.</summary>
    public float outlineWidth = 0.5f;
    public float outlineMargin = 0.45f;
    public Vec2 outlineAlpha = new(0.7f, 1f);
    public float outlinePulseRate = 1.2f;

    /// <summary>The nose mark: a flat arrowhead over the cab and bonnet (centre ahead of the body's centre, its height and size).</summary>
    public float noseMarkForward = 1.15f;
    public float noseMarkHeight = 0.68f;
    public float noseMarkSize = 1.5f;

    /// <summary>The bed counter in the top-left corner (canvas units): the plate's size and margin, the block icon and the text size.</summary>
    public Vec2 counterSize = new(170f, 58f);
    public float counterMargin = 16f;
    public float counterIconSize = 30f;
    public float counterFontSize = 34f;
}
