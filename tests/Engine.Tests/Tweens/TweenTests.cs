/*
 * Checks single tweens of position, rotation, scale and fade against a scene stepped at a fixed
 * 1/60 s, so a duration in seconds turns into a known number of frames. NewScene gives each test
 * its own host with one object, Run advances it, and the test then reads the target's properties
 * and the tween's isComplete. Start and Read map a Kind to the matching tween call and property,
 * which lets one theory body cover several kinds. The number of live tweens on the scene shows
 * whether finished ones were let go.
 */
using System.Numerics;

namespace BlockHaulers.Engine.Tests.Tweens;

public class TweenTests
{
    private const float Dt = 1f / 60f;

    public enum Kind
    {
        Move,
        Rotate,
        Scale,
        SpriteFade,
        ImageFade,
    }

    /// <summary>
    /// The scene callback runs within LoadScene, so obj is set by the time it is returned. With
    /// rethrowErrors on, an exception raised inside a step fails the test instead of only being
    /// counted.
    /// </summary>
    private static (GameHost host, SceneObject obj) NewScene()
    {
        var host = new GameHost(1) { rethrowErrors = true };
        SceneObject? obj = null;
        host.RegisterScene(0, s => obj = s.CreateObject("box"));
        host.LoadScene(0);
        return (host, obj!);
    }

    private static void Run(GameHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step(Dt);
        }
    }

    /// <summary>
    /// Samples the move at 30, 59 and 60 of its 60 frames, so an end that comes one frame early or
    /// late fails.
    /// </summary>
    [Fact]
    public void MoveEasesOutAndLandsExactlyOnItsEnd()
    {
        var (host, obj) = NewScene();
        // Uneven start and end values make rounding likely, so the exact comparison at the end
        // shows that the end value itself is written, not an interpolated one.
        var start = new Vector3(0.3f, -1.7f, 2.9f);
        var end = new Vector3(1.1f, 2.3f, -3.7f);
        obj.transform.localPosition = start;
        var tween = obj.transform.TweenLocalMove(end, 1f);
        Assert.Equal(start, obj.transform.localPosition);

        Run(host, 30);
        var along = (obj.transform.localPosition.Y - start.Y) / (end.Y - start.Y);
        Assert.True(along > 0.5f, $"only {along:0.000} of the way at half time");
        // Ease-out here follows 1 - (1 - t)², which at t = 0.5 gives 1 - 0.25 = 0.75.
        Assert.Equal(0.75f, along, 0.01f);
        Assert.False(tween.isComplete);

        Run(host, 29);
        Assert.False(tween.isComplete);
        Assert.NotEqual(end, obj.transform.localPosition);

        Run(host, 1);
        Assert.True(tween.isComplete);
        Assert.Equal(end, obj.transform.localPosition);
        Assert.Equal(0, host.scene.tweens.liveCount);

        // Puts the object back by hand and steps once more: a finished tween that still wrote
        // would pull it to the end again.
        obj.transform.localPosition = start;
        Run(host, 1);
        Assert.Equal(start, obj.transform.localPosition);
    }

    [Fact]
    public void RotateTakesTheShortWayRound()
    {
        var (host, obj) = NewScene();
        obj.transform.localRotation = Rotation.Yaw(350f);
        var end = Rotation.Yaw(10f);
        var tween = obj.transform.TweenLocalRotate(end, 1f);

        for (var frame = 1; frame <= 60; frame++)
        {
            host.Step(Dt);
            // Measured as a signed angle from 0, the turn runs from -10 to 10 instead of jumping
            // from 360 to 0 on the way.
            var yaw = MathEx.DeltaAngle(0f, obj.transform.localEulerAngles.Y);
            // The long way round would pass through 180.
            Assert.InRange(yaw, -10.01f, 10.01f);
            if (frame == 30)
            {
                // Three quarters of the 20 degree turn is 15, and -10 + 15 = 5.
                Assert.Equal(5f, yaw, 0.5f);
            }
        }
        Assert.True(tween.isComplete);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1 rather than the components with each other.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(end, obj.transform.localRotation)), 1e-6f);
    }

    [Theory]
    [InlineData(Kind.Scale)]
    [InlineData(Kind.SpriteFade)]
    [InlineData(Kind.ImageFade)]
    public void PropertyTweensEaseOutToTheirExactEnd(Kind kind)
    {
        var (host, obj) = NewScene();
        // Sprite and image start with the same colour, and the scale with the same 0.9 as their
        // alpha, so one expected value serves all three kinds.
        var sprite = obj.AddComponent(new SpriteRenderer { color = new Rgba(0.2f, 0.4f, 0.6f, 0.9f) });
        var image = obj.AddComponent(new Image { color = new Rgba(0.2f, 0.4f, 0.6f, 0.9f) });
        obj.transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);
        const float end = 0.1f;
        float Read() => kind switch
        {
            Kind.Scale => obj.transform.localScale.Y,
            Kind.SpriteFade => sprite.color.a,
            _ => image.color.a,
        };
        var tween = Start(kind, obj, sprite, image, end, 0.5f);

        Run(host, 15);
        // Halfway through the 30 frames the value is 0.9 - 0.8 × 0.75 = 0.3.
        Assert.Equal(0.9f + (end - 0.9f) * 0.75f, Read(), 0.01f);
        Run(host, 15);
        Assert.True(tween.isComplete);
        Assert.Equal(end, Read());
        // A fade leaves the colour channels alone.
        Assert.Equal(new Rgba(0.2f, 0.4f, 0.6f, kind == Kind.SpriteFade ? end : 0.9f), sprite.color);
    }

    /// <summary>
    /// No step is run in this test, so the end value and the completion can come only from the call
    /// that makes the tween.
    /// </summary>
    [Theory]
    [InlineData(Kind.Move)]
    [InlineData(Kind.Rotate)]
    [InlineData(Kind.Scale)]
    [InlineData(Kind.SpriteFade)]
    [InlineData(Kind.ImageFade)]
    public void ZeroDurationAppliesInsideTheCall(Kind kind)
    {
        var (host, obj) = NewScene();
        var sprite = obj.AddComponent<SpriteRenderer>();
        var image = obj.AddComponent<Image>();

        var tween = Start(kind, obj, sprite, image, 0.25f, 0f);

        Assert.True(tween.isComplete);
        Assert.Equal(0, host.scene.tweens.liveCount);
        switch (kind)
        {
            case Kind.Move:
                Assert.Equal(new Vector3(0.25f, 0.25f, 0.25f), obj.transform.localPosition);
                break;
            case Kind.Rotate:
                // The end is a yaw of 0.25 degrees, compared by dot product because the sign of
                // the quaternion carries no meaning.
                Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Rotation.Yaw(0.25f), obj.transform.localRotation)), 1e-6f);
                break;
            case Kind.Scale:
                Assert.Equal(new Vector3(0.25f, 0.25f, 0.25f), obj.transform.localScale);
                break;
            case Kind.SpriteFade:
                Assert.Equal(0.25f, sprite.color.a);
                break;
            default:
                Assert.Equal(0.25f, image.color.a);
                break;
        }
    }

    /// <summary>
    /// Covers both orders: tweens already running when their object is destroyed, and a tween asked
    /// for afterwards.
    /// </summary>
    [Fact]
    public void TweenOnADestroyedObjectStopsQuietly()
    {
        var (host, obj) = NewScene();
        var sprite = obj.AddComponent<SpriteRenderer>();
        var move = obj.transform.TweenLocalMove(Vector3.One, 1f);
        var fade = sprite.TweenFade(0f, 1f);
        Run(host, 10);

        host.scene.Destroy(obj);
        Run(host, 5);

        Assert.True(move.isComplete);
        Assert.True(fade.isComplete);
        Assert.Equal(0, host.scene.tweens.liveCount);
        // The count stays at zero, so the tweens end without touching the dead object in a way
        // that raises an error.
        Assert.Equal(0, host.errorCount);

        // A tween made on a destroyed object comes back already complete, and unlike a
        // zero-duration tween it does not apply its end: the scale stays at one.
        var late = obj.transform.TweenScale(Vector3.Zero, 1f);
        Assert.True(late.isComplete);
        Assert.Equal(Vector3.One, obj.transform.localScale);
    }

    [Fact]
    public void TweensFollowScaledGameTime()
    {
        var (host, obj) = NewScene();
        host.time.timeScale = 0.5f;
        var tween = obj.transform.TweenLocalMove(new Vector3(4f, 0f, 0f), 1f);

        Run(host, 60);
        Assert.False(tween.isComplete);
        // Sixty steps at half speed are 0.5 s of game time, half the duration, so X is 4 × 0.75 =
        // 3.
        Assert.Equal(3f, obj.transform.localPosition.X, 0.01f);
        Run(host, 60);
        Assert.True(tween.isComplete);
    }

    /// <summary>
    /// Starts four tweens: two of the same kind on one target, one of that kind on another target,
    /// and one of another kind on the first target. Only the older of the first pair may be cut
    /// short.
    /// </summary>
    [Theory]
    [InlineData(Kind.Move)]
    [InlineData(Kind.Rotate)]
    [InlineData(Kind.Scale)]
    [InlineData(Kind.SpriteFade)]
    [InlineData(Kind.ImageFade)]
    public void NewerTweenOfTheSameKindKillsTheOlderOneOnThatTarget(Kind kind)
    {
        var (host, obj) = NewScene();
        var sprite = obj.AddComponent<SpriteRenderer>();
        var image = obj.AddComponent<Image>();
        var other = host.scene.CreateObject("other");
        var otherSprite = other.AddComponent<SpriteRenderer>();
        var otherImage = other.AddComponent<Image>();
        var older = Start(kind, obj, sprite, image, 0.9f, 2f);
        var elsewhere = Start(kind, other, otherSprite, otherImage, 0.9f, 2f);
        // Move is paired with Scale and each other kind with Move, so this tween never has the
        // kind under test.
        var otherKind = Start(kind == Kind.Move ? Kind.Scale : Kind.Move, obj, sprite, image, 0.9f, 2f);
        Run(host, 30);

        var newer = Start(kind, obj, sprite, image, 0.25f, 0.25f);
        // Checked before any step: the older tween is ended by the call that starts the newer one.
        Assert.True(older.isComplete);
        Run(host, 15);
        Assert.True(newer.isComplete);
        // Brings the total to 30 + 15 + 90 = 135 frames, past the 120 the 2 s tweens need. Had the
        // older one survived, it would have written 0.9 over the 0.25 by now.
        Run(host, 90);

        // The older one never writes again: the newer one's end stands.
        Assert.Equal(0, host.scene.tweens.liveCount);
        Assert.Equal(0.25f, Read(kind, obj, sprite, image), 1e-3f);
        // Tweens of another kind, or on another target, ran to their own ends.
        Assert.True(elsewhere.isComplete && otherKind.isComplete);
        Assert.Equal(0.9f, Read(kind, other, otherSprite, otherImage), 1e-3f);
    }

    /// <summary>
    /// Reads Y alone, which is enough because Start gives all three axes the same end. For Rotate
    /// the value is a yaw in degrees, which passes through Euler angles and so needs a tolerance.
    /// </summary>
    private static float Read(Kind kind, SceneObject obj, SpriteRenderer sprite, Image image) => kind switch
    {
        Kind.Move => obj.transform.localPosition.Y,
        Kind.Rotate => obj.transform.eulerAngles.Y,
        Kind.Scale => obj.transform.localScale.Y,
        Kind.SpriteFade => sprite.color.a,
        _ => image.color.a,
    };

    private static Tween Start(Kind kind, SceneObject obj, SpriteRenderer sprite, Image image, float end, float duration) => kind switch
    {
        Kind.Move => obj.transform.TweenLocalMove(new Vector3(end, end, end), duration),
        Kind.Rotate => obj.transform.TweenLocalRotate(Rotation.Yaw(end), duration),
        Kind.Scale => obj.transform.TweenScale(new Vector3(end, end, end), duration),
        Kind.SpriteFade => sprite.TweenFade(end, duration),
        _ => image.TweenFade(end, duration),
    };
}
