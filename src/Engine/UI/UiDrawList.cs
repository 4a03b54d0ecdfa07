namespace Ondrelia.Engine.UI;

/// <summary>One corner of a UI triangle, already in screen pixels (bottom-left origin).</summary>
public struct UiVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color32 color;
}

/// <summary>A run of triangles that share one texture (null: untextured).</summary>
public readonly record struct UiBatch(UiTexture? Texture, int FirstVertex, int VertexCount);

/// <summary>
/// Everything the UI draws in a frame, as textured triangles in draw order. The buffers are
/// reused from frame to frame, so a steady UI allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    UiVertex[] _vertices = new UiVertex[4096];
    readonly List<UiBatch> _batches = new();
    int _count;
    int _batchStart;
    UiTexture? _batchTexture;

    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, _count);
    public IReadOnlyList<UiBatch> Batches => _batches;

    public void Clear()
    {
        _count = 0;
        _batchStart = 0;
        _batchTexture = null;
        _batches.Clear();
    }

    internal void UseTexture(UiTexture? texture)
    {
        if (ReferenceEquals(texture, _batchTexture)) return;
        CloseBatch();
        _batchTexture = texture;
    }

    internal void Add(in UiVertex v)
    {
        if (_count == _vertices.Length) Array.Resize(ref _vertices, _count * 2);
        _vertices[_count++] = v;
    }

    /// <summary>Ends the current batch; call before reading.</summary>
    public void Finish() => CloseBatch();

    void CloseBatch()
    {
        if (_count > _batchStart) _batches.Add(new UiBatch(_batchTexture, _batchStart, _count - _batchStart));
        _batchStart = _count;
    }
}
