using ShaderProgram = Ondrelia.Engine.Rendering.ShaderProgram;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>
/// A compiled shader and its uniform locations. Samplers sit on fixed units: 0 main texture,
/// 1 and 2 extra maps, 3 the reflection cube map, 4 the sun's shadow map.
/// </summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    public const int CubeUnit = 3;

    public readonly Shader Shader;
    public readonly int Mvp, Model, Normal, View, Tint;

    /// <summary>Which engine shader family this program draws, and how many lamps it adds.</summary>
    public ShaderProgram Kind { get; init; }
    public int Lamps { get; init; }
    /// <summary>Whether it samples the sun's shadow map.</summary>
    public bool Shadowed { get; init; }
    readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    /// <summary>The program the GPU uses now: setting a uniform switches to its program.</summary>
    static GpuProgram? _current;

    /// <summary>
    /// Programs compiled since the scene's first picture: each is a stall a preparation missed.
    /// Set watching when the scene has been readied; each such program is logged once, as it is made.
    /// </summary>
    public static int CompiledLate { get; private set; }
    static bool _watching;

    /// <summary>From now on (true) a compile counts as late; false stops watching and, unless kept, starts the count again for a new scene.</summary>
    public static void WatchForLateCompiles(bool on, bool keepCount = false)
    {
        _watching = on;
        if (!on && !keepCount) CompiledLate = 0;
    }

    public GpuProgram(string name, string vertex, string fragment)
    {
        if (_watching)
        {
            CompiledLate++;
            Log.Warning($"The {name} program was compiled after scene {SceneManager.GetActiveScene().buildIndex} was readied for drawing.");
        }
        Shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (!RL.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"The {name} shader did not compile; see the GL messages above.");
            throw new InvalidOperationException($"The {name} shader did not compile.");
        }
        Mvp = Loc("mvp");
        Model = Loc("matModel");
        Normal = Loc("matNormal");
        View = Loc("matView");
        Tint = Loc("colDiffuse");
        Set("texture0", 0);
        Set("texture1", 1);
        Set("texture2", 2);
        Set("envMap", CubeUnit);
        Set("shadowMap", ShadowMap.Unit);
    }

    /// <summary>Makes this the program draws use.</summary>
    public void Use()
    {
        if (_current == this) return;
        Rlgl.EnableShader(Shader.Id);
        _current = this;
    }

    /// <summary>Leaves no program bound.</summary>
    public static void Forget()
    {
        Rlgl.DisableShader();
        _current = null;
    }

    /// <summary>raylib may have drawn its own batch (and unbound the program): bind again on the next use.</summary>
    public static void Invalidate() => _current = null;

    public void SetRaw(int loc, Matrix4x4 raylibLayout)
    {
        if (loc < 0) return;
        Use();
        Rlgl.SetUniformMatrix(loc, raylibLayout);
    }

    public void SetRaw(int loc, Vector4 v)
    {
        if (loc < 0) return;
        Use();
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    public int Loc(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out int loc)) _locations[uniform] = loc = RL.GetShaderLocation(Shader, uniform);
        return loc;
    }

    public void Set(string uniform, float v) => Upload(uniform, &v, ShaderUniformDataType.Float, 1);
    public void Set(string uniform, int v) => Upload(uniform, &v, ShaderUniformDataType.Int, 1);
    public void Set(string uniform, Vector2 v) => Upload(uniform, &v, ShaderUniformDataType.Vec2, 1);
    public void Set(string uniform, Vector3 v) => Upload(uniform, &v, ShaderUniformDataType.Vec3, 1);
    public void Set(string uniform, Vector4 v) => Upload(uniform, &v, ShaderUniformDataType.Vec4, 1);

    public void Set(string uniform, Vector4[] v, int count)
    {
        fixed (Vector4* p = v) Upload(uniform, p, ShaderUniformDataType.Vec4, count);
    }

    public void SetMatrix(string uniform, Matrix4x4 rowVector) => SetRaw(Loc(uniform), Matrix4x4.Transpose(rowVector));

    void Upload(string uniform, void* value, ShaderUniformDataType type, int count)
    {
        int loc = Loc(uniform);
        if (loc < 0) return;
        Use();
        Rlgl.SetUniform(loc, value, (int)type, count);
    }

    public void Dispose()
    {
        if (_current == this) Forget();
        RL.UnloadShader(Shader);
    }
}
