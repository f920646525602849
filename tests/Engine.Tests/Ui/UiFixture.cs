using System.Numerics;

namespace BlockHaulers.Engine.Tests.Ui;

/// <summary>A loaded scene with one canvas (reference height 720) on a screen of the given size.</summary>
internal sealed class UiFixture
{
    public const float Dt = 1f / 60f;

    public UiFixture(float screenWidth = 1280, float screenHeight = 720)
    {
        host = new GameHost(1) { rethrowErrors = true };
        host.input.screenSize = new Vector2(screenWidth, screenHeight);
        host.RegisterScene(0, s => s.CreateObject("Canvas").AddComponent(new Canvas { referenceHeight = 720 }));
        host.LoadScene(0);
        canvas = scene.render.canvases[0];
    }

    public GameHost host { get; }

    public Scene scene => host.scene;

    public Canvas canvas { get; }

    /// <summary>A UI element under <paramref name="parent"/> (the canvas by default).</summary>
    public RectTransform Element(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size,
        Transform? parent = null)
    {
        var obj = scene.CreateObject(name, parent ?? canvas.transform);
        return obj.AddComponent(new RectTransform
        {
            anchorMin = anchorMin,
            anchorMax = anchorMax,
            pivot = pivot,
            anchoredPosition = position,
            sizeDelta = size,
        });
    }

    /// <summary>A point-anchored element with its pivot in the middle, anchored at <paramref name="anchor"/>.</summary>
    public RectTransform Box(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null) =>
        Element(name, anchor, anchor, new Vector2(0.5f, 0.5f), position, size, parent);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step(Dt);
        }
    }

    /// <summary>Holds the primary pointer at <paramref name="at"/> for a frame.</summary>
    public void Press(Vector2 at)
    {
        host.input.SetPointer(true, at);
        host.Step(Dt);
    }

    /// <summary>Lets the primary pointer go at <paramref name="at"/> for a frame.</summary>
    public void Release(Vector2 at)
    {
        host.input.SetPointer(false, at);
        host.Step(Dt);
    }
}
