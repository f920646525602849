using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = BlockHaulers.Engine.Image;

namespace BlockHaulers.App.Rendering;

/// <summary>Draws the screen UI: canvases in their list order (the last on top), each one's active graphics in hierarchy order.</summary>
/// <remarks>
/// Images fill their element's screen rectangle (a plain rectangle in the image colour without a sprite, else the
/// sprite stretched and tinted); labels are centred vertically in theirs and aligned across it, at the font size
/// scaled by the canvas. Element rotation is not drawn; an image's own turn is, about its rectangle's centre.
/// </remarks>
internal sealed class UiPainter
{
    private readonly List<Graphic> _graphics = [];
    private readonly GpuResources _gpu;
    private readonly TextDrawer _text;

    public UiPainter(GpuResources gpu, TextDrawer text)
    {
        _gpu = gpu;
        _text = text;
    }

    public void Draw(Scene scene, float screenHeight)
    {
        var canvases = scene.render.canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.isActiveAndEnabled)
            {
                continue;
            }
            _graphics.Clear();
            canvas.CollectGraphics(_graphics);
            for (var i = 0; i < _graphics.Count; i++)
            {
                var g = _graphics[i];
                var rt = g.rectTransform;
                if (rt is null)
                {
                    continue;
                }
                var r = rt.screenRect;
                if (g is Image image)
                {
                    DrawImage(image, r, screenHeight);
                }
                else if (g is TextLabel label)
                {
                    var centreY = screenHeight - (r.y + r.height * 0.5f);
                    _text.Draw(label.text, TextDrawer.Readable(label.scaledFontSize, screenHeight), r.x, r.xMax, centreY, label.alignment, label.color,
                        label.scaledOutlineWidth, label.outlineColor);
                }
            }
        }
        _graphics.Clear();
    }

    private void DrawImage(Image image, UiRect r, float screenHeight)
    {
        if (image.color.a <= 0f || r.width <= 0f || r.height <= 0f)
        {
            return;
        }
        // Placed by its centre and turned about it; Raylib turns clockwise on a screen whose y runs down.
        var half = new Vector2(r.width * 0.5f, r.height * 0.5f);
        var dest = new Rectangle(r.x + half.X, screenHeight - r.yMax + half.Y, r.width, r.height);
        var tint = RaylibConvert.ToColor(image.color);
        if (image.sprite is null)
        {
            DrawRectanglePro(dest, half, -image.rotation, tint);
            return;
        }
        var tex = _gpu.GetTexture(image.sprite.texture).texture;
        DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, half, -image.rotation, tint);
    }
}
