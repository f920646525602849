using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using BlockHaulers.App.Rendering;

namespace BlockHaulers.App.Run;

/// <summary>Times the window's frames for <c>--bench-window</c>: each frame's full period and the work inside it.</summary>
/// <remarks>
/// <para>The window loop reports each frame's start, the end of its update (input and <see cref="GameHost.Step"/>),
/// the moment every draw call of the frame has been issued, and the end of its draw (up to and including the buffer
/// swap, where the GL driver finishes the frame). While a benchmark runs the loop keeps the frame rate
/// cap itself instead of leaving it to raylib, so the wait for the next frame comes after the draw's end mark and the
/// work time excludes it. Frames of the first <see cref="WarmUpSeconds"/> are not timed (start-up, the JIT, the
/// first uploads of meshes); then <see cref="frames"/> frames are, and the run ends.</para>
/// <para>Frame time is the time from one frame's start to the next one's, as the player sees it: with a 60 fps cap
/// it cannot drop below 16.7 ms. Work time is update plus draw: what is left of 16.7 ms is the headroom.</para>
/// </remarks>
internal sealed class WindowBenchmark
{
    public const int DefaultFrames = 600;

    /// <summary>Most frames one benchmark times (an hour at 60 fps): their arrays are sized before the window opens.</summary>
    public const int MaxFrames = 216_000;
    public const double WarmUpSeconds = 2.0;

    private readonly Stopwatch _clock = new();
    private readonly double[] _frame;
    private readonly double[] _work;
    private readonly double[] _update;
    private readonly double[] _draw;
    private readonly double[] _present;
    private readonly double[] _calls;
    private readonly double[] _instances;
    private readonly double[] _triangles;
    private double _firstStart = -1;
    private int _width;
    private int _height;
    private int _fps;
    private double _start;
    private double _updated;
    private double _submitted;
    private bool _timing;
    private string? _renderer;
    private bool _msaa;
    private double _firstFrameSeconds = double.NaN;

    public WindowBenchmark(int frames)
    {
        this.frames = frames;
        _frame = new double[frames];
        _work = new double[frames];
        _update = new double[frames];
        _draw = new double[frames];
        _present = new double[frames];
        _calls = new double[frames];
        _instances = new double[frames];
        _triangles = new double[frames];
    }

    /// <summary>Frames to time after the warm-up.</summary>
    public int frames { get; }

    /// <summary>Frames timed so far.</summary>
    public int timed { get; private set; }

    /// <summary>True once every frame to time has been timed: the loop ends the run.</summary>
    public bool done => timed >= frames;

    /// <summary>What draws the window: the GL renderer's name (null when unknown) and whether 4x multisampling is on.</summary>
    public void SetDisplay(string? renderer, bool msaa)
    {
        _renderer = renderer;
        _msaa = msaa;
    }

    /// <summary>The first frame is on screen, <paramref name="seconds"/> after the process started.</summary>
    public void FirstFrameShown(double seconds) => _firstFrameSeconds = seconds;

    /// <summary>A frame begins (before input is read).</summary>
    public void FrameStart()
    {
        if (!_clock.IsRunning)
        {
            _clock.Start();
        }
        var now = Now();
        if (_timing && timed < frames)
        {
            // The previous frame's period ends where this one starts.
            _frame[timed] = now - _start;
            timed++;
        }
        if (_firstStart < 0)
        {
            _firstStart = now;
        }
        _timing = now - _firstStart >= WarmUpSeconds * 1000.0;
        _start = now;
    }

    /// <summary>The update (input and the host's step) is done.</summary>
    public void Updated() => _updated = Now();

    /// <summary>Every draw call of the frame has been issued; the frame's end and swap follow.</summary>
    public void Submitted() => _submitted = Now();

    /// <summary>The draw is done and the frame shown; what follows is the wait for the next frame at <paramref name="fps"/>.</summary>
    /// <param name="fps">The frame rate cap in force.</param>
    /// <param name="drawn">What the frame's 3D pass drew.</param>
    public void Drawn(int fps, DrawCounts drawn)
    {
        if (!_timing || timed >= frames)
        {
            return;
        }
        var now = Now();
        _fps = fps;
        _width = Raylib_cs.Raylib.GetScreenWidth();
        _height = Raylib_cs.Raylib.GetScreenHeight();
        _update[timed] = _updated - _start;
        _draw[timed] = _submitted - _updated;
        _present[timed] = now - _submitted;
        _work[timed] = now - _start;
        _calls[timed] = drawn.calls;
        _instances[timed] = drawn.instances;
        _triangles[timed] = drawn.triangles;
    }

    /// <summary>Waits out the rest of the frame's share of a second at <paramref name="fps"/>, as raylib's cap would.</summary>
    public void WaitForNextFrame(int fps)
    {
        var left = (1000.0 / fps) - (Now() - _start);
        if (left > 0)
        {
            Raylib_cs.Raylib.WaitTime(left / 1000.0);
        }
    }

    /// <summary>The figures of the timed frames (all in milliseconds).</summary>
    public Result Summarise(int players)
    {
        var n = timed;
        return new Result(n, WarmUpSeconds, players, _width, _height, _fps, _renderer ?? "unknown", _msaa, _firstFrameSeconds,
            Percentile(_frame, n, 50), Percentile(_frame, n, 95),
            Percentile(_work, n, 50), Percentile(_work, n, 95),
            Percentile(_update, n, 50), Percentile(_draw, n, 50), Percentile(_present, n, 50),
            Percentile(_update, n, 95), Percentile(_draw, n, 95), Percentile(_present, n, 95),
            Percentile(_calls, n, 50), Percentile(_instances, n, 50), Percentile(_triangles, n, 50));
    }

    private double Now() => _clock.Elapsed.TotalMilliseconds;

    private static double Percentile(double[] values, int count, double p)
    {
        if (count == 0)
        {
            return double.NaN;
        }
        var sorted = values.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        var rank = p / 100.0 * (count - 1);
        var lo = (int)Math.Floor(rank);
        var hi = Math.Min(lo + 1, count - 1);
        return sorted[lo] + ((sorted[hi] - sorted[lo]) * (rank - lo));
    }

    /// <summary>What a window benchmark measured.</summary>
    public sealed record Result(
        int frames,
        double warmUpSeconds,
        int players,
        int width,
        int height,
        int targetFps,
        string renderer,
        bool msaa,
        double firstFrameSeconds,
        double frameMedianMs,
        double frameP95Ms,
        double workMedianMs,
        double workP95Ms,
        double updateMedianMs,
        double drawMedianMs,
        double presentMedianMs,
        double updateP95Ms,
        double drawP95Ms,
        double presentP95Ms,
        double callsMedian,
        double instancesMedian,
        double trianglesMedian)
    {
        public string Describe() => string.Create(CultureInfo.InvariantCulture,
            $"window benchmark: {frames} frames after {warmUpSeconds:F0} s, {width}x{height}, {players} players, cap {targetFps} fps\n" +
            $"  renderer: {renderer}, 4x MSAA {(msaa ? "on" : "off")}\n" +
            $"  first frame shown:           {firstFrameSeconds:F3} s after the process started\n" +
            $"  frame time:                  median {frameMedianMs:F2} ms, 95th percentile {frameP95Ms:F2} ms\n" +
            $"  work (update + draw):        median {workMedianMs:F2} ms, 95th percentile {workP95Ms:F2} ms\n" +
            $"  medians: update {updateMedianMs:F2} ms, draw calls {drawMedianMs:F2} ms, end of frame and swap {presentMedianMs:F2} ms\n" +
            $"  95th percentiles:            update {updateP95Ms:F2} ms, draw calls {drawP95Ms:F2} ms, end of frame and swap {presentP95Ms:F2} ms\n" +
            $"  drawn per frame (medians):   {callsMedian:F0} mesh calls, {instancesMedian:F0} mesh instances, {trianglesMedian:F0} triangles");

        /// <summary>The figures as the report's <c>windowBenchmark</c> object.</summary>
        public JsonObject ToJson() => new()
        {
            ["frames"] = frames,
            ["warmUpSeconds"] = warmUpSeconds,
            ["players"] = players,
            ["width"] = width,
            ["height"] = height,
            ["targetFps"] = targetFps,
            ["renderer"] = renderer,
            ["msaa"] = msaa,
            ["firstFrameSeconds"] = Math.Round(firstFrameSeconds, 3),
            ["frameMedianMs"] = Math.Round(frameMedianMs, 3),
            ["frameP95Ms"] = Math.Round(frameP95Ms, 3),
            ["workMedianMs"] = Math.Round(workMedianMs, 3),
            ["workP95Ms"] = Math.Round(workP95Ms, 3),
            ["updateMedianMs"] = Math.Round(updateMedianMs, 3),
            ["drawMedianMs"] = Math.Round(drawMedianMs, 3),
            ["presentMedianMs"] = Math.Round(presentMedianMs, 3),
            ["updateP95Ms"] = Math.Round(updateP95Ms, 3),
            ["drawP95Ms"] = Math.Round(drawP95Ms, 3),
            ["presentP95Ms"] = Math.Round(presentP95Ms, 3),
            ["meshCallsMedian"] = callsMedian,
            ["instancesMedian"] = instancesMedian,
            ["trianglesMedian"] = trianglesMedian,
        };
    }
}
