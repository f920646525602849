using BlockHaulers.App.Platform;
using BlockHaulers.App.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockHaulers.App.Tests.Support;

/// <summary>Builds a scene, steps it one frame and draws it with the app's renderer into a hidden window.</summary>
internal static class OffscreenRender
{
    public static (PngImage image, GameHost host) Render(Action<Scene> build, int width = 320, int height = 240, int frames = 1)
    {
        var host = new GameHost(1) { rethrowErrors = true };
        host.input.screenSize = new Vector2(width, height);
        host.RegisterScene(0, build);
        host.LoadScene(0);
        for (var i = 0; i < frames; i++)
        {
            host.Step(1f / 60f);
        }
        return (Render(host, width, height), host);
    }

    /// <summary>Draws the host's loaded scene as it stands into a hidden window of the given size.</summary>
    public static PngImage Render(GameHost host, int width, int height)
    {
        host.input.screenSize = new Vector2(width, height);
        var path = Path.Combine(Path.GetTempPath(), $"bh-render-{Guid.NewGuid():N}.png");
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(width, height, "render test");
        try
        {
            using var renderer = new SceneRenderer(host.log);
            BeginDrawing();
            renderer.Draw(host);
            Assert.Null(ScreenCapture.SavePng(path));
            EndDrawing();
        }
        finally
        {
            CloseWindow();
        }
        try
        {
            return PngImage.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
