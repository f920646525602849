using EngineMesh = BlockHaulers.Engine.Mesh;
using EngineTexture = BlockHaulers.Engine.Texture;

namespace BlockHaulers.App.Rendering;

/// <summary>One see-through draw, sorted far to near before drawing.</summary>
/// <param name="mesh">What to draw.</param>
/// <param name="texture">Its texture, or null for plain colour.</param>
/// <param name="color">Colour and opacity.</param>
/// <param name="transform">World matrix in Raylib's layout.</param>
/// <param name="depth">Distance in front of the camera along its view axis.</param>
/// <param name="sprite">Sprites are unlit and seen from both sides.</param>
/// <param name="order">Position in the frame's draw list: equal depths keep it, so they do not flicker.</param>
internal readonly record struct TranslucentDraw(EngineMesh mesh, EngineTexture? texture, Rgba color, Matrix4x4 transform, float depth, bool sprite, int order)
{
    /// <summary>Farthest first.</summary>
    public static int FarToNear(TranslucentDraw a, TranslucentDraw b)
    {
        var byDepth = b.depth.CompareTo(a.depth);
        return byDepth != 0 ? byDepth : a.order.CompareTo(b.order);
    }

    /// <summary>True when <paramref name="other"/> needs no state change after this one: same mesh, texture, colour and kind.</summary>
    public bool DrawsLike(in TranslucentDraw other) =>
        ReferenceEquals(mesh, other.mesh) && ReferenceEquals(texture, other.texture) && color == other.color && sprite == other.sprite;
}
