namespace BlockHaulers.Engine;

/// <summary>Something drawn by the UI: an <see cref="Image"/> or a <see cref="TextLabel"/>.</summary>
/// <remarks>
/// On a UI element the graphic fills its object's <see cref="RectTransform"/> screen rectangle; it is drawn only while
/// it is active and enabled, in hierarchy order (children after parents, later siblings on top).
/// </remarks>
public abstract class Graphic : Component
{
    /// <summary>Tint (for an image) or text colour (for a label), alpha included.</summary>
    public Rgba color = Rgba.White;

    /// <summary>Whether the pointer hits this graphic: it blocks what lies under it and counts as "over the UI".</summary>
    public bool raycastTarget = true;

    /// <summary>The layout rectangle of this object, or null for a label in world space.</summary>
    public RectTransform? rectTransform => GetComponent<RectTransform>();

    /// <summary>The canvas this graphic is drawn on, or null in world space.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();
}
