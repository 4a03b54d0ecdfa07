using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>A compiled shader, its uniform locations, and a draw material that uses it.</summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    public readonly Shader Shader;
    public Material Material;
    readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public GpuProgram(string name, string vertex, string fragment)
    {
        Shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (!RL.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"The {name} shader did not compile; see the GL messages above.");
            throw new InvalidOperationException($"The {name} shader did not compile.");
        }
        Shader.Locs[(int)ShaderLocationIndex.MapCubemap] = RL.GetShaderLocation(Shader, "envMap");
        Material = RL.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public int Loc(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out int loc)) _locations[uniform] = loc = RL.GetShaderLocation(Shader, uniform);
        return loc;
    }

    public void Set(string uniform, float v) => RL.SetShaderValue(Shader, Loc(uniform), v, ShaderUniformDataType.Float);
    public void Set(string uniform, int v) => RL.SetShaderValue(Shader, Loc(uniform), v, ShaderUniformDataType.Int);
    public void Set(string uniform, Vector2 v) => RL.SetShaderValue(Shader, Loc(uniform), v, ShaderUniformDataType.Vec2);
    public void Set(string uniform, Vector3 v) => RL.SetShaderValue(Shader, Loc(uniform), v, ShaderUniformDataType.Vec3);
    public void Set(string uniform, Vector4 v) => RL.SetShaderValue(Shader, Loc(uniform), v, ShaderUniformDataType.Vec4);
    public void Set(string uniform, Vector4[] v, int count) => RL.SetShaderValueV(Shader, Loc(uniform), v, ShaderUniformDataType.Vec4, count);
    public void SetMatrix(string uniform, Matrix4x4 rowVector) => RL.SetShaderValueMatrix(Shader, Loc(uniform), Matrix4x4.Transpose(rowVector));

    public void Dispose()
    {
        // The maps hold textures owned by the texture cache: free only the map array.
        RL.MemFree(Material.Maps);
        RL.UnloadShader(Shader);
    }
}
