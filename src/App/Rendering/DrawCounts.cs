using EngineMesh = BlockHaulers.Engine.Mesh;

namespace BlockHaulers.App.Rendering;

/// <summary>What one frame's 3D pass sent: instanced calls, mesh instances and triangles (trails and debug lines aside).</summary>
internal struct DrawCounts
{
    public int calls;
    public int instances;
    public long triangles;

    /// <summary>One instanced call of <paramref name="count"/> copies of <paramref name="mesh"/>.</summary>
    public void AddCall(EngineMesh mesh, int count)
    {
        calls++;
        instances += count;
        triangles += (long)count * (mesh.triangles.Length / 3);
    }
}
