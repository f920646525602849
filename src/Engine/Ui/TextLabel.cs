namespace BlockHaulers.Engine;

/// <summary>A line of text, on a canvas or in the world.</summary>
/// <remarks>
/// <para>Under a <see cref="Canvas"/> the label is a UI element: it is drawn with its canvas inside its
/// <see cref="RectTransform"/> screen rectangle, vertically centred and aligned by <see cref="alignment"/>, and
/// <see cref="fontSize"/> is in canvas units.</para>
/// <para>Anywhere else it is a world label: it is listed in <see cref="RenderLists.worldLabels"/>, the app draws it at
/// its object's world position facing the camera, and <see cref="fontSize"/> is in world units.</para>
/// <para>Which of the two it is gets settled once, when the label goes live, from whether a canvas is among its object
/// and that object's ancestors then.</para>
/// </remarks>
public sealed class TextLabel : Graphic
{
    public string text = "";

    /// <summary>Height of a line: canvas units on a canvas, world units in the world.</summary>
    public float fontSize = 32f;

    public HorizontalAlignment alignment = HorizontalAlignment.Center;

    /// <summary>Width of the outline drawn round the glyphs, in the same units as <see cref="fontSize"/>; 0 draws none.</summary>
    public float outlineWidth;

    public Rgba outlineColor = Rgba.Black;

    /// <summary>Labels do not take the pointer unless asked to.</summary>
    public TextLabel() => raycastTarget = false;

    /// <summary>True for a label in world space, false for one on a canvas.</summary>
    public bool isWorldLabel { get; private set; }

    /// <summary>
    /// The font size with the object's scale applied: screen pixels on a canvas (canvas scale and any scaled parents
    /// included), world units in the world.
    /// </summary>
    public float scaledFontSize => fontSize * MathF.Abs(transform.lossyScale.Y);

    /// <summary>The outline width with the object's scale applied, like <see cref="scaledFontSize"/>.</summary>
    public float scaledOutlineWidth => outlineWidth * MathF.Abs(transform.lossyScale.Y);

    internal override void OnLive()
    {
        isWorldLabel = GetComponentInParent<Canvas>() is null;
        if (isWorldLabel)
        {
            scene.render.worldLabels.Add(this);
        }
    }

    internal override void OnRemoved()
    {
        if (isWorldLabel)
        {
            scene.render.worldLabels.Remove(this);
        }
    }

    internal override void ResetEngineState() => isWorldLabel = false;
}
