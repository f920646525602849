using BlockHaulers.App.Run;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockHaulers.App.Platform;

/// <summary>Writes the window's pixels to a PNG.</summary>
/// <remarks>
/// Call between drawing and <c>EndDrawing</c>: pending draws are flushed first, then the back buffer is read. raylib
/// encodes the PNG in memory and <see cref="AtomicFile"/> writes it, so a screenshot is whole or absent, and a failure
/// says why.
/// </remarks>
internal static unsafe class ScreenCapture
{
    /// <summary>Writes the PNG; null once written, otherwise the one-line reason.</summary>
    public static string? SavePng(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            var size = 0;
            var type = ".png"u8;
            byte* png;
            fixed (byte* t = type)
            {
                png = ExportImageToMemory(image, (sbyte*)t, &size);
            }
            if (png is null || size <= 0)
            {
                return $"cannot write {path}: the image could not be encoded";
            }
            try
            {
                return AtomicFile.Write(path, new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                MemFree(png);
            }
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
