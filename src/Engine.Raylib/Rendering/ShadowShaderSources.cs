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

    /// <summary>Only the depth is kept.</summary>
    public const string DepthFragment = """
        #version 330
        void main() { }
        """;

    /// <summary>
    /// sunShadow(): 1 in sunlight, 0 in a caster's shadow, at the map coordinates the vertex
    /// program passes on. The map's filtered compare of the four nearest texels softens the edge;
    /// towards the box's rim the shadow fades out. Programs built without SHADOWS get a constant 1
    /// and pay nothing. The map is cleared to the far plane, which reads as further than anything.
    /// </summary>
    public const string Lookup = """

        #ifdef SHADOWS
        uniform sampler2DShadow shadowMap;
        // x normal offset in metres (the vertex program's), y depth bias, z 1 / width of the fade at the rim
        uniform vec4 shadowParams;
        in vec3 shadowCoord;

        float sunShadow()
        {
            vec3 s = shadowCoord;
            vec2 edge = abs(s.xy * 2.0 - 1.0);
            float fade = clamp((1.0 - max(edge.x, edge.y)) * shadowParams.z, 0.0, 1.0);
            if (fade <= 0.0 || s.z >= 1.0 || s.z <= 0.0) return 1.0;
            return mix(1.0, texture(shadowMap, vec3(s.xy, s.z - shadowParams.y)), fade);
        }
        #else
        float sunShadow() { return 1.0; }
        #endif
        """;
}
