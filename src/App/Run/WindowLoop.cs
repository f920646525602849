using System.Diagnostics;
using BlockHaulers.App.Cli;
using BlockHaulers.App.Platform;
using BlockHaulers.App.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockHaulers.App.Run;

/// <summary>Runs the match in a resizable window until Escape, a closed window, <c>--frames</c> or a stop signal.</summary>
/// <remarks>
/// Each frame: read input, step the host by the real time since the last frame (capped at <see cref="MaxFrameTime"/>,
/// so a stall does not fire a burst of physics steps), then draw. The start control is pressed once the first frame
/// has run. A screenshot is taken while drawing the last frame, before it is shown.
/// </remarks>
internal static class WindowLoop
{
    public const float MaxFrameTime = 0.1f;
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Block Haulers";

    /// <summary>Raylib crashes the process when it finds no display, so look first.</summary>
    public static bool CanOpenWindow(out string why)
    {
        why = DisplayProbe.Problem() ?? "";
        return why.Length == 0;
    }

    /// <summary>Runs the window; with <paramref name="bench"/> the frames are timed and the run ends once they are.</summary>
    /// <returns>Null, or the one-line reason the screenshot could not be written.</returns>
    public static string? Run(GameHost host, AppOptions options, RunChecks? checks = null, WindowBenchmark? bench = null, Interruption? stop = null)
    {
        SetTraceLogLevel(options.verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var (glRenderer, msaa) = OpenWindow(options.msaa);
        host.log.Log($"window: renderer '{glRenderer ?? "unknown"}', 4x MSAA {(msaa ? "on" : "off")} ({options.msaa.ToString().ToLowerInvariant()})");
        bench?.SetDisplay(glRenderer, msaa);
        SetExitKey(KeyboardKey.Escape);
        var fps = TargetFrameRate(host);
        // A benchmark keeps the cap itself, so that the wait falls outside the work it times.
        SetTargetFPS(bench is null ? fps : 0);
        try
        {
            using var renderer = new SceneRenderer(host.log);
            return Loop(host, options, renderer, fps, checks, bench, stop);
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>Opens the window, with 4x multisampling as <paramref name="mode"/> asks; returns the GL renderer's name and whether it is on.</summary>
    /// <remarks>
    /// Multisampling is a property of the window, chosen before it opens, while the renderer is only known once a
    /// window is open. So <see cref="MsaaMode.Auto"/> first opens a hidden window without it and reads the renderer: a
    /// software rasteriser keeps that window (shown now); anything else gets it reopened with multisampling, still
    /// hidden until it is ready, so no window flashes up. (raylib adds config flags to the ones set before.)
    /// </remarks>
    private static (string? renderer, bool msaa) OpenWindow(MsaaMode mode)
    {
        switch (mode)
        {
            case MsaaMode.On:
                SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
                InitWindow(DefaultWidth, DefaultHeight, Title);
                return (GlRenderer.Name(), true);
            case MsaaMode.Off:
                SetConfigFlags(ConfigFlags.ResizableWindow);
                InitWindow(DefaultWidth, DefaultHeight, Title);
                return (GlRenderer.Name(), false);
        }
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        InitWindow(DefaultWidth, DefaultHeight, Title);
        var renderer = GlRenderer.Name();
        var msaa = !GlRenderer.IsSoftware(renderer);
        if (msaa)
        {
            CloseWindow();
            SetConfigFlags(ConfigFlags.Msaa4xHint);
            InitWindow(DefaultWidth, DefaultHeight, Title);
            renderer = GlRenderer.Name() ?? renderer;
        }
        ClearWindowState(ConfigFlags.HiddenWindow);
        return (renderer, msaa);
    }

    private static string? Loop(GameHost host, AppOptions options, SceneRenderer renderer, int fps, RunChecks? checks, WindowBenchmark? bench, Interruption? stop)
    {
        var input = new InputReader();
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds - 1.0 / fps;
        while (true)
        {
            if (WindowShouldClose() || stop?.requested == true)
            {
                // Closed by the user: the screenshot shows the frame they left.
                return options.screenshot is null ? null : DrawFrame(host, renderer, options.screenshot);
            }
            bench?.FrameStart();
            var now = clock.Elapsed.TotalSeconds;
            var real = (float)(now - last);
            last = now;
            input.Read(host);
            host.Step(MathF.Min(real, MaxFrameTime), real);
            checks?.AfterStep(host);
            if (host.time.frameCount == 1 && options.autostart)
            {
                MatchRun.AutoStart(host);
            }
            bench?.Updated();
            // A benchmark's --frames counts the timed frames, not all of them.
            var isLast = (bench is null ? options.frames is { } n && host.time.frameCount >= n : bench.done)
                || (options.maxGameSeconds is { } limit && host.time.timeAsDouble >= limit - 1e-9);
            var failure = DrawFrame(host, renderer, isLast ? options.screenshot : null, bench);
            if (isLast)
            {
                return failure;
            }
            var wanted = TargetFrameRate(host);
            if (wanted != fps)
            {
                fps = wanted;
                SetTargetFPS(bench is null ? fps : 0);
            }
            if (bench is not null)
            {
                bench.Drawn(fps, renderer.lastFrame);
                bench.WaitForNextFrame(fps);
            }
        }
    }

    private static string? DrawFrame(GameHost host, SceneRenderer renderer, string? screenshot, WindowBenchmark? bench = null)
    {
        BeginDrawing();
        renderer.Draw(host);
        var failure = screenshot is null ? null : ScreenCapture.SavePng(screenshot);
        bench?.Submitted();
        EndDrawing();
        return failure;
    }

    private static int TargetFrameRate(GameHost host) => host.targetFrameRate > 0 ? host.targetFrameRate : 60;
}
