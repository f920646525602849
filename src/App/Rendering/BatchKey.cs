using EngineMaterial = BlockHaulers.Engine.Material;
using EngineMesh = BlockHaulers.Engine.Mesh;

namespace BlockHaulers.App.Rendering;

/// <summary>What makes draws shareable in one instanced call: the same mesh with the same material.</summary>
/// <remarks>
/// Keyed by the material object rather than its colour, so a material whose colour is animated keeps its batch
/// instead of making a new one every frame; colour and texture are read when the batch is drawn.
/// </remarks>
internal readonly record struct BatchKey(EngineMesh mesh, EngineMaterial material);
