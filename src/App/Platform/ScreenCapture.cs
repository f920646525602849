using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockHaulers.App.Platform;

/// <summary>Writes the window's pixels to a PNG.</summary>
/// <remarks>
/// Call between drawing and <c>EndDrawing</c>: pending draws are flushed first, then the back buffer is read. Unlike
/// Raylib's own screenshot call this keeps the folder part of the path.
/// </remarks>
internal static class ScreenCapture
{
    public static bool SavePng(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            return ExportImage(image, full);
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
