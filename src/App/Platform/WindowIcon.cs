using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockHaulers.App.Platform;

/// <summary>Gives the open window the icon <see cref="IconPainter"/> paints.</summary>
internal static class WindowIcon
{
    /// <summary>Sets the icon; the window must be open. raylib copies the pixels, so the buffer is only pinned for the call.</summary>
    public static unsafe void Set()
    {
        var pixels = IconPainter.Paint();
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = IconPainter.DefaultSize,
                Height = IconPainter.DefaultSize,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            SetWindowIcon(image);
        }
    }
}
