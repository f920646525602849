namespace BlockHaulers.Game.Setup;

/// <summary>The focus outlines a scene's buttons share, one sprite per size, kept in the scene's slots.</summary>
/// <remarks>
/// Most buttons come in a few sizes: each size's ring is painted and uploaded once, not once per button, which the
/// start-up and the first frame feel.
/// </remarks>
internal sealed class FocusOutlines
{
    private readonly Dictionary<(int width, int height), Sprite> _bySize = [];

    /// <summary>The outline sprite of a <paramref name="width"/> by <paramref name="height"/> ring, painted on first use.</summary>
    public Sprite Of(int width, int height, Func<int, int, Texture> paint)
    {
        if (!_bySize.TryGetValue((width, height), out var sprite))
        {
            sprite = new Sprite("focusOutline", paint(width, height));
            _bySize[(width, height)] = sprite;
        }
        return sprite;
    }
}
