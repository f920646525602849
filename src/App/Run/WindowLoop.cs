using System.Diagnostics;
using System.Globalization;
using BlockHaulers.App.Audio;
using BlockHaulers.App.Cli;
using BlockHaulers.App.Platform;
using BlockHaulers.App.Rendering;
using BlockHaulers.App.Replay;
using BlockHaulers.Game.Match;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockHaulers.App.Run;

/// <summary>Runs the match in a resizable window until the game quits (Esc on the menu, Quit), the window closes, <c>--frames</c> or a stop signal; a replay until its viewer is closed.</summary>
/// <remarks>
/// <para>Each frame: read input, step the host by the real time since the last frame (capped at <see cref="MaxFrameTime"/>,
/// so a stall does not fire a burst of physics steps), then draw. The start control is pressed once the first frame
/// has run. A screenshot is taken while drawing the last frame, before it is shown.</para>
/// <para>Escape belongs to the game (it pauses a match), so raylib's exit key is switched off. The window opens at the
/// size the settings remember (the benchmark keeps the default size), never smaller than the size the interface fits
/// in; it follows the settings' fullscreen (a borderless window over the screen); on the way out its size is stored.</para>
/// </remarks>
internal static class WindowLoop
{
    public const float MaxFrameTime = 0.1f;
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>The window's title: the game's name and its version, so a screenshot or a bug report tells the build.</summary>
    public static readonly string Title = $"Block Haulers {GameVersion.Text}";

    /// <summary>Raylib crashes the process when it finds no display, so look first.</summary>
    public static bool CanOpenWindow(out string why)
    {
        why = DisplayProbe.Problem() ?? "";
        return why.Length == 0;
    }

    /// <summary>
    /// Runs the window; with <paramref name="bench"/> the frames are timed and the run ends once they are. The window
    /// opens while <paramref name="building"/> builds the host, and the loop starts once it is done.
    /// </summary>
    /// <returns>Null, or the one-line reason the screenshot could not be written.</returns>
    /// <remarks>
    /// With <paramref name="replay"/> the window plays that replay instead of reading the devices (see
    /// <see cref="ReplayControls"/>), on the session's host, which a seek backward replaces: the sound moves to the new one.
    /// With <paramref name="watchFor"/> (a live run) Watch replay on the results screen opens the same viewer on the
    /// match just played (see <see cref="MatchWatch"/>) while the live host waits, unstepped, until it closes.
    /// </remarks>
    public static string? Run(Task<GameHost> building, AppOptions options, SettingsSession settings, RunChecks? checks = null, WindowBenchmark? bench = null,
        Interruption? stop = null, ReplaySession? replay = null, Func<GameHost, MatchWatch>? watchFor = null)
    {
        SetTraceLogLevel(options.verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // A benchmark keeps to the command line and the defaults, so its figures do not hang on a player's settings.
        var mode = bench is null ? settings.multisampling : options.msaa ?? Multisampling.Auto;
        var size = bench is null ? (settings.values.windowWidth, settings.values.windowHeight) : (DefaultWidth, DefaultHeight);
        var (glRenderer, msaa) = OpenWindow(mode, size.Item1, size.Item2);
        GameHost host;
        try
        {
            host = building.GetAwaiter().GetResult();
        }
        catch
        {
            CloseWindow();
            throw;
        }
        host.log.Log($"window: renderer '{glRenderer ?? "unknown"}', 4x MSAA {(msaa ? "on" : "off")} ({mode.ToString().ToLowerInvariant()})");
        var watch = watchFor?.Invoke(host);
        bench?.SetDisplay(glRenderer, msaa);
        WindowIcon.Set();
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(GameSettings.MinWindowWidth, GameSettings.MinWindowHeight);
        var fps = TargetFrameRate(host);
        // A benchmark keeps the cap itself, so that the wait falls outside the work it times.
        SetTargetFPS(bench is null ? fps : 0);
        var sound = RaylibAudioOutput.Open(host.log, host.audio.voiceCount, options.verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        if (sound is not null)
        {
            host.audio.output = sound;
            if (options.recordSound is { } wav)
            {
                sound.RecordTo(wav);
            }
        }
        void MoveSound(GameHost old, GameHost fresh) => WatchInWindow.MoveTo(sound, old, fresh);
        if (replay is not null)
        {
            replay.hostReplaced += MoveSound;
        }
        try
        {
            using var renderer = new SceneRenderer(host.log);
            var screenshotFailure = Loop(host, options, settings, renderer, fps, checks, bench, sound, stop, replay, watch);
            if (bench is null)
            {
                RememberSize(settings);
            }
            return screenshotFailure;
        }
        finally
        {
            if (replay is not null)
            {
                replay.hostReplaced -= MoveSound;
            }
            if (sound is not null)
            {
                (replay?.host ?? host).audio.output = new RecordingAudioOutput();
                sound.Dispose();
            }
            CloseWindow();
        }
    }

    /// <summary>Stores the window's size as it is now, unless it fills the screen.</summary>
    private static void RememberSize(SettingsSession settings)
    {
        if (IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen())
        {
            return;
        }
        var (w, h) = (GetScreenWidth(), GetScreenHeight());
        if (w >= GameSettings.MinWindowWidth && h >= GameSettings.MinWindowHeight
            && (w != settings.values.windowWidth || h != settings.values.windowHeight))
        {
            settings.Change(s =>
            {
                s.windowWidth = w;
                s.windowHeight = h;
            });
        }
    }

    /// <summary>
    /// Grows a window made smaller than the interface fits in back to the minimum: the minimum size is only a hint to
    /// the window manager, and without one (a bare X server) nothing else holds it.
    /// </summary>
    private static void KeepMinimumSize()
    {
        if (!IsWindowResized())
        {
            return;
        }
        var (w, h) = (GetScreenWidth(), GetScreenHeight());
        if (w < GameSettings.MinWindowWidth || h < GameSettings.MinWindowHeight)
        {
            SetWindowSize(Math.Max(w, GameSettings.MinWindowWidth), Math.Max(h, GameSettings.MinWindowHeight));
        }
    }

    /// <summary>Makes the window fill the screen or not, as the settings say.</summary>
    private static void FollowFullscreen(SettingsSession settings)
    {
        if (settings.values.fullscreen != IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            ToggleBorderlessWindowed();
        }
    }

    /// <summary>Opens the window, with 4x multisampling as <paramref name="mode"/> asks; returns the GL renderer's name and whether it is on.</summary>
    /// <remarks>
    /// Multisampling is a property of the window, chosen before it opens, while the renderer is only known once a
    /// window is open. So <see cref="Multisampling.Auto"/> first opens a hidden window without it and reads the renderer: a
    /// software rasteriser keeps that window (shown now); anything else gets it reopened with multisampling, still
    /// hidden until it is ready, so no window flashes up. (raylib adds config flags to the ones set before.)
    /// </remarks>
    private static (string? renderer, bool msaa) OpenWindow(Multisampling mode, int width, int height)
    {
        switch (mode)
        {
            case Multisampling.On:
                SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
                InitWindow(width, height, Title);
                return (GlRenderer.Name(), true);
            case Multisampling.Off:
                SetConfigFlags(ConfigFlags.ResizableWindow);
                InitWindow(width, height, Title);
                return (GlRenderer.Name(), false);
        }
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        InitWindow(width, height, Title);
        var renderer = GlRenderer.Name();
        var msaa = !GlRenderer.IsSoftware(renderer);
        if (msaa)
        {
            CloseWindow();
            SetConfigFlags(ConfigFlags.Msaa4xHint);
            InitWindow(width, height, Title);
            renderer = GlRenderer.Name() ?? renderer;
        }
        ClearWindowState(ConfigFlags.HiddenWindow);
        return (renderer, msaa);
    }

    private static string? Loop(GameHost host, AppOptions options, SettingsSession settings, SceneRenderer renderer, int fps, RunChecks? checks,
        WindowBenchmark? bench, RaylibAudioOutput? sound, Interruption? stop, ReplaySession? replay, MatchWatch? watch)
    {
        var firstShown = false;
        var controls = replay is null ? null : new ReplayControls(replay);
        var watching = watch is null ? null : new WatchInWindow(host, watch, settings, sound);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds - 1.0 / fps;
        while (true)
        {
            if (bench is null)
            {
                FollowFullscreen(settings);
                KeepMinimumSize();
            }
            // A replay's recorded Quit is only its last frame: the viewer holds it like any end.
            if (WindowShouldClose() || (controls is null && host.quitRequested) || stop?.requested == true)
            {
                // Closed by the user: the screenshot shows the frame they left.
                return options.screenshot is null ? null : DrawFrame(host, renderer, options.screenshot);
            }
            bench?.FrameStart();
            var now = clock.Elapsed.TotalSeconds;
            var real = (float)(now - last);
            last = now;
            host = PlayFrame(host, real, options, settings, checks, controls, watching);
            sound?.Poll(clock.Elapsed.TotalSeconds);
            bench?.Updated();
            // A benchmark's --frames counts the timed frames, not all of them.
            var isLast = (bench is null ? options.frames is { } n && host.time.frameCount >= n : bench.done)
                || (options.maxGameSeconds is { } limit && host.time.timeAsDouble >= limit - 1e-9)
                || controls is { closeRequested: true } || replay?.player.mismatch is not null;
            var failure = DrawFrame(host, renderer, isLast ? options.screenshot : null, bench, controls ?? watching?.viewer);
            if (!firstShown)
            {
                // Once, after the first frame is on screen (a paused replay can stay at frame 1 for many).
                firstShown = true;
                var shown = SinceProcessStart();
                host.log.Log(string.Create(CultureInfo.InvariantCulture, $"window: first frame shown {shown:F3} s after the process started"));
                bench?.FirstFrameShown(shown);
            }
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

    /// <summary>Plays this window frame: the viewer's share of a replay, or a step of the live host; the host played now.</summary>
    private static GameHost PlayFrame(GameHost host, float real, AppOptions options, SettingsSession settings, RunChecks? checks,
        ReplayControls? controls, WatchInWindow? watching)
    {
        if (watching?.Frame() == true)
        {
            return host;
        }
        if (controls is not null)
        {
            controls.Frame();
            return controls.session.host;
        }
        InputReader.Read(host, settings);
        // Whole microseconds: a replay stores them in a byte or two instead of a float's four.
        var frameTime = FrameCodec.FromMicros((int)Math.Round(MathF.Min(real, MaxFrameTime) * 1e6));
        FrameStep.Play(host, frameTime, checks, options.autostart, real);
        watching?.AfterLiveFrame();
        return host;
    }

    /// <summary>Draws <paramref name="host"/>, or the host of the replay <paramref name="controls"/> play, with their view and bar.</summary>
    private static string? DrawFrame(GameHost host, SceneRenderer renderer, string? screenshot, WindowBenchmark? bench = null,
        ReplayControls? controls = null)
    {
        host = controls?.session.host ?? host;
        BeginDrawing();
        var view = controls?.ApplyView() ?? default;
        try
        {
            renderer.Draw(host);
        }
        finally
        {
            view.Dispose();
        }
        controls?.DrawTimeline();
        var failure = screenshot is null ? null : ScreenCapture.SavePng(screenshot);
        bench?.Submitted();
        EndDrawing();
        return failure;
    }

    /// <summary>Seconds from the process's start, as the system recorded it, to now: what a player waits for the window.</summary>
    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    private static int TargetFrameRate(GameHost host) => host.targetFrameRate > 0 ? host.targetFrameRate : 60;
}
