using RL = Raylib_cs.Raylib;

namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>
/// A GPU mesh rewritten every frame (gathered shadow casters, batches of small parts): it grows to
/// the next power of two when a frame needs more room and is never shrunk, so steady frames only
/// copy into it.
/// </summary>
internal static class StreamedMesh
{
    /// <summary>The index buffer's slot in the window library's mesh layout.</summary>
    public const int IndexBuffer = 6;

    /// <summary>Makes the mesh hold at least the given corners (at most maxVertices) and indices; the other attributes only when asked.</summary>
    public static void Ensure(ref Raylib_cs.Mesh gpu, int vertices, int indices, int maxVertices, int smallest = 1, bool surface = false)
    {
        if (gpu.VertexCount >= vertices && gpu.TriangleCount * 3 >= indices) return;
        if (gpu.VertexCount > 0) RL.UnloadMesh(gpu);
        int triangles = (indices + 2) / 3;
        gpu = new Raylib_cs.Mesh
        {
            VertexCount = (int)Math.Min(maxVertices, BitOperations.RoundUpToPowerOf2((uint)Math.Max(Math.Max(vertices, smallest), gpu.VertexCount))),
            TriangleCount = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(Math.Max(triangles, smallest), gpu.TriangleCount)),
        };
        gpu.AllocVertices();
        if (surface)
        {
            gpu.AllocNormals();
            gpu.AllocTexCoords();
            gpu.AllocColors();
        }
        gpu.AllocIndices();
        RL.UploadMesh(ref gpu, true);
    }
}
