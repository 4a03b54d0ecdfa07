namespace Ondrelia.Engine.Rendering;

/// <summary>
/// Lays tyre marks on the ground as strips of quads in one world-space mesh. A wheel adds a
/// mark each step and passes back the index it got last time to continue its strip, or -1 to
/// start a new one. The oldest sections are recycled when the buffer is full, and sections
/// fade out over <see cref="fadeSeconds"/> once they are <see cref="fadeAfterSeconds"/> old.
/// </summary>
public sealed class SkidMarks : Component
{
    public int maxMarks = 1024;
    public float markWidth = 0.3f;
    public float groundOffset = 0.02f;

    /// <summary>A new mark closer than this to the previous one of its strip is skipped.</summary>
    public float minDistance = 0.1f;
    public float fadeAfterSeconds = 30f;
    public float fadeSeconds = 10f;
    public Color markColor = new(0.08f, 0.08f, 0.08f, 1f);

    struct Mark
    {
        public Vector3 position, normal, left, right;
        public float intensity, bornAt;
        public int previous;
        public bool live;
    }

    Mark[] _marks = Array.Empty<Mark>();
    int _next;
    readonly Mesh _mesh = new() { name = "Skid marks", markDynamic = true };
    bool _dirty;
    float _lastFadeUpdate;

    public Material? material;

    /// <summary>The mesh the marks are written into (world space; the object stays at the origin).</summary>
    public Mesh mesh => _mesh;

    public override void Awake()
    {
        var filter = gameObject.GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        filter.sharedMesh = _mesh;
        var renderer = gameObject.GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material ??= DefaultMaterial();
    }

    // Built before the first frame rather than on the ride's first skid; an empty mesh has no bounds, so it draws nothing.
    public override void Start() => EnsureBuilt();

    /// <summary>The buffers are made at the start or on the first mark, so settings made after creation count.</summary>
    void EnsureBuilt()
    {
        if (_marks.Length > 0) return;
        _marks = new Mark[Math.Max(2, maxMarks)];
        int n = _marks.Length;
        _mesh.vertices = new Vector3[n * 4];
        _mesh.normals = Enumerable.Repeat(Vector3.UnitY, n * 4).ToArray();
        var uv = new Vector2[n * 4];
        for (int i = 0; i < n; i++)
        {
            uv[i * 4] = new(0f, 0f); uv[i * 4 + 1] = new(1f, 0f); uv[i * 4 + 2] = new(0f, 1f); uv[i * 4 + 3] = new(1f, 1f);
        }
        _mesh.uv = uv;
        _mesh.colors32 = new Color32[n * 4];
        var tris = new int[n * 6];
        for (int i = 0; i < n; i++)
        {
            int v = i * 4, t = i * 6;
            // Previous end (0, 1) to this end (2, 3), facing up.
            tris[t] = v; tris[t + 1] = v + 2; tris[t + 2] = v + 1;
            tris[t + 3] = v + 1; tris[t + 4] = v + 2; tris[t + 5] = v + 3;
        }
        _mesh.triangles = tris;
    }

    /// <summary>Adds a mark and returns its index; pass it back as lastIndex to continue the strip.</summary>
    public int AddSkidMark(Vector3 position, Vector3 normal, float intensity, int lastIndex)
    {
        EnsureBuilt();
        intensity = Mathf.Clamp01(intensity);
        bool continues = lastIndex >= 0 && lastIndex < _marks.Length && _marks[lastIndex].live;
        if (continues && Vector3.DistanceSquared(_marks[lastIndex].position, position) < minDistance * minDistance) return lastIndex;

        int index = _next;
        _next = (_next + 1) % _marks.Length;
        // A recycled mark can no longer be continued from.
        for (int i = 0; i < _marks.Length; i++)
        {
            if (_marks[i].previous != index) continue;
            _marks[i].previous = -1;
            WriteSection(i);
        }

        normal = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        Vector3 lifted = position + normal * groundOffset;
        ref Mark m = ref _marks[index];
        m = new Mark
        {
            position = position,
            normal = normal,
            intensity = intensity,
            bornAt = Time.time,
            previous = continues && lastIndex != index ? lastIndex : -1,
            live = true,
        };
        Vector3 along = m.previous >= 0 ? position - _marks[m.previous].position : Vector3.Cross(normal, Vector3.UnitX);
        Vector3 side = Vector3.Cross(normal, along);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * (markWidth * 0.5f) : Vector3.UnitX * (markWidth * 0.5f);
        m.left = lifted - side;
        m.right = lifted + side;
        if (m.previous >= 0 && _marks[m.previous].previous < 0)
        {
            // The strip's first mark had no direction yet: square it to this section.
            ref Mark first = ref _marks[m.previous];
            Vector3 firstLifted = first.position + first.normal * groundOffset;
            first.left = firstLifted - side;
            first.right = firstLifted + side;
        }
        WriteSection(index);
        return index;
    }

    /// <summary>Whether mark i is joined to the one before it in its strip (it draws a section).</summary>
    public bool IsJoined(int index) => index >= 0 && index < _marks.Length && _marks[index].live && _marks[index].previous >= 0;

    /// <summary>The number of drawn sections.</summary>
    public int sectionCount => _marks.Count(m => m.live && m.previous >= 0);

    void WriteSection(int i)
    {
        Vector3[] v = _mesh.EditVertices();
        Color32[] c = _mesh.EditColors();
        ref Mark m = ref _marks[i];
        int b = i * 4;
        if (m.previous < 0)
        {
            v[b] = v[b + 1] = v[b + 2] = v[b + 3] = m.position;
        }
        else
        {
            ref Mark p = ref _marks[m.previous];
            v[b] = p.left; v[b + 1] = p.right; v[b + 2] = m.left; v[b + 3] = m.right;
        }
        Color32 col = ColorFor(m.intensity, FadeOf(m));
        c[b] = c[b + 1] = c[b + 2] = c[b + 3] = col;
        _dirty = true;
    }

    float FadeOf(in Mark m) => 1f - Mathf.Clamp01((Time.time - m.bornAt - fadeAfterSeconds) / MathF.Max(1e-3f, fadeSeconds));

    Color32 ColorFor(float intensity, float fade)
    {
        Color c = markColor;
        c.a *= intensity * fade;
        return c;
    }

    public override void LateUpdate()
    {
        if (Time.time - _lastFadeUpdate > 0.5f)
        {
            _lastFadeUpdate = Time.time;
            Color32[] c = _mesh.EditColors();
            for (int i = 0; i < _marks.Length; i++)
            {
                ref Mark m = ref _marks[i];
                if (!m.live || Time.time - m.bornAt < fadeAfterSeconds) continue;
                float fade = FadeOf(m);
                if (fade <= 0f) m.live = false;
                c[i * 4] = c[i * 4 + 1] = c[i * 4 + 2] = c[i * 4 + 3] = ColorFor(m.intensity, fade);
            }
            _dirty = true;
        }
        if (!_dirty) return;
        _dirty = false;
        Bounds b = default;
        bool any = false;
        foreach (var m in _marks)
        {
            if (!m.live) continue;
            if (!any) { b = new Bounds(m.position, Vector3.Zero); any = true; }
            else b.Encapsulate(m.position);
        }
        b.Expand(markWidth + groundOffset * 2f);
        _mesh.bounds = b;
    }

    static Material DefaultMaterial() => new(Shader.Find("Unlit/Transparent")!) { name = "Skid marks", renderQueue = 2900 };
}
