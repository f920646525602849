namespace BlockHaulers.App.Platform;

/// <summary>Conversions between Raylib's window space (origin top-left, y down) and the game's (origin bottom-left, y up).</summary>
internal static class ScreenSpace
{
    /// <summary>A point in window pixels from the top-left as a game screen point; the same formula converts back.</summary>
    public static Vector2 FlipY(Vector2 point, float screenHeight) => new(point.X, screenHeight - point.Y);
}
