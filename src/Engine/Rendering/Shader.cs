namespace Ondrelia.Engine.Rendering;

/// <summary>How a shader's output meets what is already drawn.</summary>
public enum BlendKind { Opaque, Alpha, Additive, Multiply }

/// <summary>
/// A named shader the backend implements. Names: "Standard" (lit, vertex colours, fog),
/// "Paint" (matcap finish × diffuse, detail pattern, cube-map reflection), "Unlit",
/// "Unlit/Transparent", "Particles/Additive", "Particles/Alpha", "Projector/Multiply",
/// "Projector/Additive".
/// </summary>
public sealed class Shader
{
    static readonly Dictionary<string, Shader> Known = new(StringComparer.Ordinal)
    {
        ["Standard"] = new("Standard", ShaderProgram.Lit, BlendKind.Opaque),
        ["Paint"] = new("Paint", ShaderProgram.Paint, BlendKind.Opaque),
        ["Unlit"] = new("Unlit", ShaderProgram.Unlit, BlendKind.Opaque),
        ["Unlit/Transparent"] = new("Unlit/Transparent", ShaderProgram.Unlit, BlendKind.Alpha),
        ["Particles/Additive"] = new("Particles/Additive", ShaderProgram.Unlit, BlendKind.Additive),
        ["Particles/Alpha"] = new("Particles/Alpha", ShaderProgram.Unlit, BlendKind.Alpha),
        ["Projector/Multiply"] = new("Projector/Multiply", ShaderProgram.Unlit, BlendKind.Multiply),
        ["Projector/Additive"] = new("Projector/Additive", ShaderProgram.Unlit, BlendKind.Additive),
    };

    Shader(string name, ShaderProgram program, BlendKind blend)
    {
        this.name = name;
        Program = program;
        Blend = blend;
    }

    public string name { get; }
    internal ShaderProgram Program { get; }
    public BlendKind Blend { get; }

    /// <summary>The default draw order: opaque 2000, blended 3000.</summary>
    public int renderQueue => Blend == BlendKind.Opaque ? 2000 : 3000;

    public static Shader? Find(string name) => Known.GetValueOrDefault(name);

    public static Shader Standard => Known["Standard"];

    public override string ToString() => name;
}

/// <summary>The GPU programs behind the named shaders.</summary>
internal enum ShaderProgram { Lit, Paint, Unlit }
