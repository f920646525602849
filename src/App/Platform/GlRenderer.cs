using System.Runtime.InteropServices;
using Raylib_cs;

namespace BlockHaulers.App.Platform;

/// <summary>The name of the OpenGL renderer behind the window, and whether it is a software rasteriser.</summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    // Mesa's and Windows' CPU rasterisers, and Google's.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "swiftshader", "software rasterizer", "gdi generic"];

    /// <summary>The current context's GL_RENDERER string, or null when it cannot be read. Call after the window opens.</summary>
    public static string? Name()
    {
        var getString = GetStringFunction();
        if (getString == null)
        {
            return null;
        }
        var text = getString(GlRendererName);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>True for a renderer name that belongs to a software rasteriser.</summary>
    public static bool IsSoftware(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }
        foreach (var s in SoftwareNames)
        {
            if (name.Contains(s, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    private static delegate* unmanaged<uint, byte*> GetStringFunction()
    {
        // raylib loads its GL entry points into exported pointers; the system's GL library is the fallback.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib) &&
            NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var slot) && slot != 0)
        {
            var loaded = *(delegate* unmanaged<uint, byte*>*)slot;
            if (loaded != null)
            {
                return loaded;
            }
        }
        var system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (NativeLibrary.TryLoad(system, out var gl) && NativeLibrary.TryGetExport(gl, "glGetString", out var fn))
        {
            return (delegate* unmanaged<uint, byte*>)fn;
        }
        return null;
    }
}
