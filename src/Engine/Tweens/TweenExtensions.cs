namespace BlockHaulers.Engine;

/// <summary>Starts tweens on transforms, sprite renderers and UI graphics; each runs in its object's scene.</summary>
/// <remarks>
/// Every tween uses the one ease-out of <see cref="Easing.OutQuad"/>, takes its duration in seconds of game time, and
/// reads its start value here, when it is made. A duration of 0 (or less) applies the end value inside the call and
/// returns a tween that is already complete. A newer tween on the same property of the same target replaces an older one (see <see cref="Tween"/>).
/// </remarks>
public static class TweenExtensions
{
    /// <summary>Moves the local position to <paramref name="target"/>.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 target, float duration) =>
        RunnerOf(transform.sceneObject).Add(new LocalMoveTween(transform, target, duration));

    /// <summary>Turns the local rotation to <paramref name="target"/>, the shortest way round.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Quaternion target, float duration) =>
        RunnerOf(transform.sceneObject).Add(new LocalRotateTween(transform, target, duration));

    /// <summary>Changes the local scale to <paramref name="target"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 target, float duration) =>
        RunnerOf(transform.sceneObject).Add(new ScaleTween(transform, target, duration));

    /// <summary>Fades the sprite's colour alpha to <paramref name="alpha"/>.</summary>
    public static Tween TweenFade(this SpriteRenderer renderer, float alpha, float duration) =>
        RunnerOf(Attached(renderer)).Add(new FadeTween(renderer, () => renderer.color, c => renderer.color = c, alpha, duration));

    /// <summary>Fades a UI image's or label's colour alpha to <paramref name="alpha"/>.</summary>
    public static Tween TweenFade(this Graphic graphic, float alpha, float duration) =>
        RunnerOf(Attached(graphic)).Add(new FadeTween(graphic, () => graphic.color, c => graphic.color = c, alpha, duration));

    private static TweenRunner RunnerOf(SceneObject obj) => obj.scene.tweens;

    private static SceneObject Attached(Component c) =>
        c.sceneObject ?? throw new InvalidOperationException($"A {c.GetType().Name} must be on an object before it can be tweened.");
}
