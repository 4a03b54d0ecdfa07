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

    /// <summary>
    /// The depth goes into the colour as three 8-bit digits: a software GPU samples an RGBA8
    /// texture on its fast path, a depth texture on a slow one, on every receiving pixel.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            vec3 digits = fract(gl_FragCoord.z * vec3(1.0, 255.0, 65025.0));
            finalColor = vec4(digits - digits.yzz * vec3(1.0 / 255.0, 1.0 / 255.0, 0.0), 1.0);
        }
        """;

    /// <summary>
    /// sunShadow(): 1 in sunlight, 0 in a caster's shadow, at the map coordinates the vertex
    /// program passes on. A bilinear compare of the four nearest texels softens the edge; towards
    /// the box's rim the shadow fades out. Programs built without SHADOWS get a constant 1 and pay
    /// nothing. The map is cleared to white, which reads as further than anything.
    /// </summary>
    public const string Lookup = """

        #ifdef SHADOWS
        uniform sampler2D shadowMap;
        // x texels along a side, y normal offset in metres, z depth bias, w 1 / width of the fade at the rim
        uniform vec4 shadowParams;
        in vec3 shadowCoord;

        float shadowTap(vec2 uv, float depth)
        {
            return depth <= dot(texture(shadowMap, uv).rgb, vec3(1.0, 1.0 / 255.0, 1.0 / 65025.0)) ? 1.0 : 0.0;
        }

        float sunShadow()
        {
            vec3 s = shadowCoord;
            vec2 edge = abs(s.xy * 2.0 - 1.0);
            float fade = clamp((1.0 - max(edge.x, edge.y)) * shadowParams.w, 0.0, 1.0);
            if (fade <= 0.0 || s.z >= 1.0 || s.z <= 0.0) return 1.0;
            vec2 t = s.xy * shadowParams.x - 0.5;
            vec2 f = fract(t);
            float texel = 1.0 / shadowParams.x, d = s.z - shadowParams.z;
            vec2 uv = (floor(t) + 0.5) * texel;
            float lit = mix(mix(shadowTap(uv, d), shadowTap(uv + vec2(texel, 0.0), d), f.x),
                            mix(shadowTap(uv + vec2(0.0, texel), d), shadowTap(uv + vec2(texel), d), f.x), f.y);
            return mix(1.0, lit, fade);
        }
        #else
        float sunShadow() { return 1.0; }
        #endif
        """;
}
