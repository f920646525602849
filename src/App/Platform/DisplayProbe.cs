using System.Runtime.InteropServices;

namespace BlockHaulers.App.Platform;

/// <summary>Asks the X server named by DISPLAY whether it answers, before raylib tries to open a window there.</summary>
/// <remarks>
/// raylib does not fail when it cannot reach the display: it crashes the process inside <c>InitWindow</c>. So on Linux
/// the program opens and closes a connection itself first, through libX11 (which the window needs anyway). Where
/// libX11 cannot be loaded the probe cannot tell and says yes; other systems have no DISPLAY to check.
/// </remarks>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be tried; otherwise why not, as one line.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "no display to open a window on (DISPLAY is not set); use --headless --frames N to run without one";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openAddress)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeAddress))
            {
                return null;
            }
            var openDisplay = (delegate* unmanaged<byte*, nint>)openAddress;
            var closeDisplay = (delegate* unmanaged<nint, int>)closeAddress;
            // A null name makes libX11 read DISPLAY itself, exactly as the window will.
            var connection = openDisplay(null);
            if (connection == 0)
            {
                return $"no X server answers on DISPLAY={display}; use --headless --frames N to run without a window";
            }
            closeDisplay(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
