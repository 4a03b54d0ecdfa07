namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>GLSL of the sun's shadow map: the depth-only pass and the lookup the lit programs share.</summary>
internal static class ShadowShaderSources
{
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>Only depth is written: no colour attachment, nothing to shade.</summary>
    public const string DepthFragment = """
        #version 330
        void main() { }
        """;

    /// <summary>Put right after the version line of a program that samples the map: one gather fetches the four texels a lookup compares.</summary>
    public const string Extension = "#extension GL_ARB_texture_gather : require";

    /// <summary>
    /// sunShadow(p, n): 1 in sunlight, 0 in a caster's shadow. A bilinear compare of the four
    /// nearest texels (one gather: a software GPU pays per fetch, on every pixel of a receiver)
    /// softens the edge; the surface point moves a little along its normal first so a face does
    /// not shade itself; towards the box's rim the shadow fades out. Programs built without
    /// SHADOWS get a constant 1 and pay nothing.
    /// </summary>
    public const string Lookup = """

        #ifdef SHADOWS
        uniform sampler2D shadowMap;
        uniform mat4 shadowMatrix;
        // x texels along a side, y normal offset in metres, z depth bias, w 1 / width of the fade at the rim
        uniform vec4 shadowParams;

        float sunShadow(vec3 p, vec3 n)
        {
            vec3 s = (shadowMatrix * vec4(p + n * shadowParams.y, 1.0)).xyz;
            vec2 edge = abs(s.xy * 2.0 - 1.0);
            float fade = clamp((1.0 - max(edge.x, edge.y)) * shadowParams.w, 0.0, 1.0);
            if (fade <= 0.0 || s.z >= 1.0 || s.z <= 0.0) return 1.0;
            vec2 t = s.xy * shadowParams.x - 0.5;
            vec2 f = fract(t);
            // The gather's corners: x (0,1), y (1,1), z (1,0), w (0,0) from the lower left texel.
            vec4 lit = step(vec4(s.z - shadowParams.z), textureGather(shadowMap, (floor(t) + 1.0) / shadowParams.x));
            return mix(1.0, mix(mix(lit.w, lit.z, f.x), mix(lit.x, lit.y, f.x), f.y), fade);
        }
        #else
        float sunShadow(vec3 p, vec3 n) { return 1.0; }
        #endif
        """;
}
