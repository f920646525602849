namespace BlockHaulers.Game.Cars;

/// <summary>One picture of the screen as the newcomer took it in: what of its own was drawn, where, and the camera it was drawn through.</summary>
/// <remarks>Pictures are kept for a moment and reused, so the lists are filled afresh rather than made anew.</remarks>
public sealed class NoviceView
{
    /// <summary>Game time the picture was drawn at.</summary>
    public float time;

    /// <summary>World to clip space of the camera that drew it (row-vector form), and the screen's size in pixels.</summary>
    public Matrix4x4 worldToClip;
    public Vec2 screen;

    /// <summary>The platform its car is on (the level strip shows it).</summary>
    public int platform;

    /// <summary>Its own car as drawn: where it stands and where its nose points.</summary>
    public Vec3 carPosition;
    public Vec3 carForward;

    /// <summary>Blocks of its colour drawn on screen, where they were drawn.</summary>
    public readonly List<Vec3> blocks = [];

    /// <summary>The empty slot of its site nearest the car among those drawn, or null when none is on screen.</summary>
    public Vec3? freeSlot;

    /// <summary>The bed counter: blocks in the bed, and empty slots the site still needs.</summary>
    public int bed;
    public int slotsLeft;

    /// <summary>True once its site is complete and its ramp stands risen; <see cref="ramp"/> is where it was drawn, null when off screen.</summary>
    public bool rampRisen;
    public Vec3? ramp;

    /// <summary>True when water shows just ahead of its car's nose.</summary>
    public bool waterAhead;

    /// <summary>Where <paramref name="world"/> falls on this picture's screen (pixels, origin bottom-left, as the pointer reads), and whether it lies in front of the camera.</summary>
    public (Vec2 point, bool inFront) Project(Vec3 world)
    {
        var clip = ExactMath.Transform(new Vector4(world, 1f), worldToClip);
        var w = MathF.Abs(clip.W) > 1e-12f ? clip.W : 1e-12f;
        return (new Vec2((clip.X / w + 1f) * 0.5f * screen.X, (clip.Y / w + 1f) * 0.5f * screen.Y), clip.W > 0f);
    }
}
