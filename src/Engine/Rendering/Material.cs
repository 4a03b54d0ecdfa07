namespace Ondrelia.Engine.Rendering;

/// <summary>
/// A shader plus named properties: colours, floats, textures and cube maps. Well-known names:
/// "_Color" (the main colour), "_MainTex", "_EmissionColor", "_Glossiness"; the paint shader
/// reads "_DiffuseColor", "_ReflectionStrength", "_DetailMap", "_MatCapLookup" and "_ReflectionMap".
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    Shader _shader;
    int? _renderQueue;

    public string name = "";

    /// <summary>At or under this glossiness a lit material shows no highlight and takes the matte program.</summary>
    public const float MatteGlossiness = 0.2f;

    /// <summary>A lit material with this float set reads its glossiness from each vertex's colour alpha (merged plain colours).</summary>
    public const string VertexGlossiness = "_VertexGlossiness";

    public Material(Shader? shader)
    {
        if (shader is null) Log.Warning("A material was made without a shader; it uses Standard.");
        _shader = shader ?? Shader.Standard;
        color = Color.white;
    }

    public Material(string shaderName) : this(Shader.Find(shaderName) ?? Unknown(shaderName)) { }

    /// <summary>A copy with the same shader and properties.</summary>
    public Material(Material source)
    {
        _shader = source._shader;
        _renderQueue = source._renderQueue;
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    public Shader shader
    {
        get => _shader;
        set
        {
            _shader = value ?? Shader.Standard;
            version++;
        }
    }

    /// <summary>Counts changes of shader or property, so what is worked out from them is kept until one changes.</summary>
    internal uint version { get; private set; }

    /// <summary>The <see cref="TintFamilies"/> entry worked out at <see cref="tintFamilyVersion"/>.</summary>
    internal Material? tintFamily;
    internal uint tintFamilyVersion = uint.MaxValue;

    public int renderQueue
    {
        get => _renderQueue ?? _shader.renderQueue;
        set
        {
            _renderQueue = value;
            version++;
        }
    }

    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public void SetColor(string property, Color value)
    {
        _colors[property] = value;
        version++;
    }

    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.white;

    public void SetFloat(string property, float value)
    {
        _floats[property] = value;
        version++;
    }

    public float GetFloat(string property) => _floats.GetValueOrDefault(property);
    public void SetInt(string property, int value) => SetFloat(property, value);
    public int GetInt(string property) => (int)GetFloat(property);

    public void SetTexture(string property, Texture? value)
    {
        _textures[property] = value;
        version++;
    }

    public Texture? GetTexture(string property) => _textures.GetValueOrDefault(property);

    public bool HasProperty(string property) =>
        _colors.ContainsKey(property) || _floats.ContainsKey(property) || _textures.ContainsKey(property);

    internal bool TryGetFloat(string property, out float value) => _floats.TryGetValue(property, out value);
    internal bool TryGetColor(string property, out Color value) => _colors.TryGetValue(property, out value);

    public void CopyPropertiesFromMaterial(Material source)
    {
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
        version++;
    }

    internal bool IsBlended => renderQueue >= 2500;

    static Shader Unknown(string name)
    {
        Log.Warning($"There is no shader named '{name}'; the material uses Standard.");
        return Shader.Standard;
    }
}
