using EngineMesh = BlockHaulers.Engine.Mesh;
using EngineTexture = BlockHaulers.Engine.Texture;

namespace BlockHaulers.App.Rendering;

/// <summary>What makes draws shareable in one instanced call: the same mesh, texture and colour.</summary>
internal readonly record struct BatchKey(EngineMesh mesh, EngineTexture? texture, Rgba color);
