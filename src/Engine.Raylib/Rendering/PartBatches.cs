using Ondrelia.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using EngineMaterial = Ondrelia.Engine.Rendering.Material;
using EngineMesh = Ondrelia.Engine.Rendering.Mesh;

namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>
/// This frame's runs of small opaque parts, one per material (or tint family), program and choice of lamps: a
/// run of two or more parts is laid into a shared world-space mesh (a page of at most 65 536
/// corners, uploaded once a frame into an updatable GPU mesh that later frames reuse) and
/// drawn as one call over its indices.
/// </summary>
internal sealed unsafe class PartBatches : IDisposable
{
    const int SmallestGpuMesh = 4096;

    struct Run
    {
        public EngineMaterial Material;
        public GpuProgram Program;
        /// <summary>The nearest part's box: its lamps light the run.</summary>
        public Bounds Bounds;
        public int Parts, Vertices, Indices, Page, FirstIndex, VertexAt, IndexAt;
        public bool Placed;
    }

    sealed class Page
    {
        public readonly PartBatch Parts = new();
        public Raylib_cs.Mesh Gpu;
        public int Vertices, Indices;
    }

    /// <summary>Runs a busy frame makes, and more: room from the start, so a frame with more than any before allocates nothing.</summary>
    const int RunRoom = 256;

    readonly Dictionary<(EngineMaterial material, GpuProgram program, int lamps), int> _keys = new(RunRoom);
    readonly List<Run> _runs = new(RunRoom);
    readonly List<Page> _pages = new();
    int _pagesUsed;

    public void Begin()
    {
        _keys.Clear();
        _runs.Clear();
        _pagesUsed = 0;
    }

    /// <summary>Counts a part into the run of its material, program and lamps; -1 when that run is full.</summary>
    public int Count(EngineMaterial material, GpuProgram program, int lampSelection, EngineMesh mesh, int subMesh, Bounds bounds)
    {
        var key = (material, program, lampSelection);
        if (!_keys.TryGetValue(key, out int r))
        {
            r = _runs.Count;
            _runs.Add(new Run { Material = material, Program = program, Bounds = bounds });
            _keys[key] = r;
        }
        var run = _runs[r];
        if (run.Vertices + mesh.vertexCount > PartBatch.MaxVertices) return -1;
        run.Parts++;
        run.Vertices += mesh.vertexCount;
        run.Indices += mesh.SubMeshSpan(subMesh).Length;
        _runs[r] = run;
        return r;
    }

    /// <summary>A run of one part draws on its own: gathering it would only add the copying.</summary>
    public bool Batched(int run) => _runs[run].Parts >= 2;

    /// <summary>Gives every batched run its place in a page, once all parts are counted.</summary>
    public void Layout()
    {
        for (int r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            if (run.Parts < 2) continue;
            if (_pagesUsed == 0 || _pages[_pagesUsed - 1].Vertices + run.Vertices > PartBatch.MaxVertices) NextPage();
            Page page = _pages[_pagesUsed - 1];
            (run.Page, run.VertexAt, run.IndexAt, run.FirstIndex) = (_pagesUsed - 1, page.Vertices, page.Indices, page.Indices);
            page.Vertices += run.Vertices;
            page.Indices += run.Indices;
            _runs[r] = run;
        }
        for (int i = 0; i < _pagesUsed; i++) _pages[i].Parts.Reserve(_pages[i].Vertices, _pages[i].Indices);
    }

    void NextPage()
    {
        if (_pagesUsed == _pages.Count) _pages.Add(new Page());
        Page page = _pages[_pagesUsed++];
        page.Vertices = page.Indices = 0;
    }

    /// <summary>Writes a counted part into its run, seen by the viewer and tinted; true for the run's first part, where the run is drawn.</summary>
    public bool Write(int r, EngineMesh mesh, int subMesh, Matrix4x4 world, in PartBatch.Viewer viewer, Color32 tint)
    {
        var run = _runs[r];
        run.IndexAt += _pages[run.Page].Parts.Write(mesh, subMesh, world, run.VertexAt, run.IndexAt, viewer, tint);
        run.VertexAt += mesh.vertexCount;
        bool first = !run.Placed;
        run.Placed = true;
        _runs[r] = run;
        return first;
    }

    /// <summary>Copies every page into its GPU mesh.</summary>
    public void Upload()
    {
        for (int i = 0; i < _pagesUsed; i++)
        {
            Page page = _pages[i];
            PartBatch p = page.Parts;
            int vertices = p.VertexCount, indices = p.IndexCount;
            StreamedMesh.Ensure(ref page.Gpu, vertices, indices, PartBatch.MaxVertices, SmallestGpuMesh, surface: true);
            fixed (Vector3* v = p.Positions) RL.UpdateMeshBuffer(page.Gpu, 0, v, vertices * sizeof(Vector3), 0);
            fixed (Vector2* t = p.Uvs) RL.UpdateMeshBuffer(page.Gpu, 1, t, vertices * sizeof(Vector2), 0);
            fixed (Vector3* n = p.Normals) RL.UpdateMeshBuffer(page.Gpu, 2, n, vertices * sizeof(Vector3), 0);
            fixed (Color32* c = p.Colors) RL.UpdateMeshBuffer(page.Gpu, 3, c, vertices * sizeof(Color32), 0);
            fixed (ushort* x = p.Indices) RL.UpdateMeshBuffer(page.Gpu, StreamedMesh.IndexBuffer, x, indices * sizeof(ushort), 0);
        }
    }

    /// <summary>What a batched run draws: its material, program, lamp box, page mesh and run of indices.</summary>
    public (EngineMaterial material, GpuProgram program, Bounds bounds, Raylib_cs.Mesh mesh, int firstIndex, int indexCount) Describe(int r)
    {
        var run = _runs[r];
        return (run.Material, run.Program, run.Bounds, _pages[run.Page].Gpu, run.FirstIndex, run.IndexAt - run.FirstIndex);
    }

    public void Dispose()
    {
        foreach (var page in _pages)
            if (page.Gpu.VertexCount > 0) RL.UnloadMesh(page.Gpu);
        _pages.Clear();
    }
}
