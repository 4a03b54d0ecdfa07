namespace Ondrelia.Engine.Rendering;

/// <summary>A polyline drawn with a constant colour (debug rays, paths, guides).</summary>
public sealed class LineRenderer : Behaviour
{
    Vector3[] _positions = Array.Empty<Vector3>();

    public Color color = Color.white;

    /// <summary>Positions in world space, or local to the object when false.</summary>
    public bool useWorldSpace = true;

    public int positionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;
    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(Vector3[] positions) => _positions = (Vector3[])positions.Clone();

    internal Vector3 WorldPosition(int index) => useWorldSpace ? _positions[index] : transform.TransformPoint(_positions[index]);

    public override void OnEnable() => RenderRegistry.Add(RenderRegistry.Instance.Lines, this);
    public override void OnDisable() => RenderRegistry.Instance.Lines.Remove(this);
}
