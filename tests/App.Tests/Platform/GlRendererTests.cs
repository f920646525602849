/*
 * Checks that software renderers are recognised by their name, a null or empty name counting as
 * not software, and that a live OpenGL context reports a name at all. The first test works on
 * strings alone, while the second opens a real window.
 */
using BlockHaulers.App.Platform;
using BlockHaulers.App.Tests.Support;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockHaulers.App.Tests.Platform;

[Collection(WindowCollection.Name)]
public class GlRendererTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon Pro 560 OpenGL Engine", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_rasterisers_are_told_from_graphics_cards(string? name, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(name));

    [WindowFact]
    public void The_renderer_name_is_read_from_an_open_window()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        // The name belongs to an OpenGL context, so a window has to exist before it is asked for;
        // a hidden one will do.
        InitWindow(64, 64, "renderer probe");
        try
        {
            Assert.False(string.IsNullOrWhiteSpace(GlRenderer.Name()));
        }
        finally
        {
            CloseWindow();
        }
    }
}
