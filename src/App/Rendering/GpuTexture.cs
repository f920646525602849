using Raylib_cs;

namespace BlockHaulers.App.Rendering;

/// <summary>A texture on the GPU, with whether any of its pixels is see-through (drawn in the blended pass).</summary>
internal readonly record struct GpuTexture(Texture2D texture, bool translucent);
