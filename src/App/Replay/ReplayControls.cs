using BlockHaulers.App.Run;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockHaulers.App.Replay;

/// <summary>The window's controls while a replay plays, and the timeline they draw at the bottom.</summary>
/// <remarks>
/// Space pauses and resumes, Right steps one frame while paused, 1, 2, 4 and 8 play that many recorded frames per
/// window frame. Nothing else of the keyboard, mouse or pad reaches the game: it sees only the recorded input.
/// </remarks>
internal sealed class ReplayControls(ReplayPlayer player)
{
    private static readonly (KeyboardKey key, int speed)[] Speeds =
        [(KeyboardKey.One, 1), (KeyboardKey.Two, 2), (KeyboardKey.Four, 4), (KeyboardKey.Eight, 8)];

    public int speed { get; private set; } = 1;

    public bool paused { get; private set; }

    /// <summary>Reads the controls and plays this window frame's share of the replay.</summary>
    public void Frame(GameHost host, RunChecks? checks)
    {
        if (IsKeyPressed(KeyboardKey.Space))
        {
            paused = !paused;
        }
        foreach (var (key, s) in Speeds)
        {
            if (IsKeyPressed(key))
            {
                speed = s;
            }
        }
        var steps = paused ? (IsKeyPressed(KeyboardKey.Right) ? 1 : 0) : speed;
        for (var i = 0; i < steps && player.StepOne(host, checks); i++)
        {
        }
    }

    /// <summary>The bar along the bottom edge: how far the replay has played, its frame and the speed.</summary>
    public void DrawTimeline()
    {
        var (w, h) = (GetScreenWidth(), GetScreenHeight());
        const int height = 26;
        var top = h - height;
        DrawRectangle(0, top, w, height, new Color(0, 0, 0, 150));
        var share = player.frameCount == 0 ? 1f : (float)player.played / player.frameCount;
        DrawRectangle(0, top, (int)(w * share), 4, new Color(255, 200, 40, 230));
        var text = $"replay  frame {player.played} / {player.frameCount}  {speed}x{(paused ? "  paused" : "")}"
            + "    Space pause   Right step   1 2 4 8 speed";
        DrawText(text, 10, top + 7, 16, Color.RayWhite);
    }
}
