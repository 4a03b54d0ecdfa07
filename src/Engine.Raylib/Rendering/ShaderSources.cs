namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>GLSL 330 sources of the drawing programs. Everything is lit in world space.</summary>
internal static class ShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matNormal;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 viewNormal;
        out vec3 fragAmbient;
        #ifdef VERTEX_LIT
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec3 litAmbient;
        out vec3 litSun;
        #endif
        #ifdef SHADOWS
        // Where the point lies in the sun's shadow map, moved a little along its normal first so a
        // face does not shade itself: linear in the position, so exact per vertex.
        uniform mat4 shadowMatrix;
        uniform vec4 shadowParams;
        out vec3 shadowCoord;
        #endif
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            // Sky light from above, ground bounce from below: linear in the normal, so exact per vertex on flat faces.
            fragAmbient = mix(ambientGround, ambientSky, fragNormal.y * 0.5 + 0.5);
            viewNormal = mat3(matView) * fragNormal;
            fragColor = vertexColor;
        #ifdef VERTEX_LIT
            // Sky and sun light per vertex: exact on flat faces of one colour, which is what plain matte
            // meshes (the town) are made of; only the shadow is left to each pixel.
            vec3 albedo = colDiffuse.rgb * vertexColor.rgb;
            litAmbient = albedo * fragAmbient + emission.rgb;
            litSun = albedo * sunColor * max(dot(fragNormal, -sunDir), 0.0);
        #endif
        #ifdef SHADOWS
            shadowCoord = (shadowMatrix * vec4(fragPosition + fragNormal * shadowParams.x, 1.0)).xyz;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The vertex program, with the shadow map's coordinates for a shadowed fragment program and the light of a vertex-lit one.</summary>
    public static string VertexFor(bool shadowed, bool vertexLit = false) =>
        Vertex.Replace("#version 330", $"#version 330{(shadowed ? "\n#define SHADOWS" : "")}{(vertexLit ? "\n#define VERTEX_LIT" : "")}");

    /// <summary>
    /// The lit programs come in variants by the number of lamps they add (a fixed loop the compiler
    /// unrolls) and, for the plain lit one, matte (no highlight: most of the city) or glossy with each
    /// vertex's own glossiness (merged plain colours); a plain matte one without lamps is vertex-lit.
    /// </summary>
    public static string WithLamps(string fragment, int lamps, bool matte = false, bool shadowed = false, bool vertexGloss = false, bool untextured = false, bool vertexLit = false) =>
        fragment.Replace("#version 330", $"#version 330\n#define LAMPS {lamps}\n#define LAMP_SLOTS {Math.Max(1, lamps)}{(matte ? "\n#define MATTE" : "")}{(shadowed ? "\n#define SHADOWS" : "")}{(vertexGloss ? "\n#define VERTEX_GLOSS" : "")}{(untextured ? "\n#define UNTEXTURED" : "")}{(vertexLit ? "\n#define VERTEX_LIT" : "")}");

    const string Lighting = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 viewNormal;
        in vec3 fragAmbient;
        out vec4 finalColor;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec4 lightPos[LAMP_SLOTS];
        uniform vec4 lightDir[LAMP_SLOTS];
        uniform vec4 lightColor[LAMP_SLOTS];
        uniform vec4 fogColor;
        uniform vec2 fogRange;

        // Past the knee the brightest channel rolls off towards 1 and the others keep their ratio
        // to it, so a sunlit pastel wall keeps its hue instead of clipping to white.
        vec3 tone(vec3 c)
        {
            const float knee = 0.78;
            float peak = max(max(c.r, c.g), c.b);
            if (peak <= knee) return c;
            float over = (peak - knee) / (1.0 - knee);
            return c * ((knee + (1.0 - knee) * over / (1.0 + over)) / peak);
        }

        vec3 lamps(vec3 p, vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < LAMPS; i++)
            {
                vec3 d = lightPos[i].xyz - p;
                float range = lightPos[i].w;
                float dist2 = dot(d, d);
                // Most pixels of a large mesh are out of reach of most lamps: skip those early.
                if (dist2 >= range * range) continue;
                float dist = sqrt(dist2);
                vec3 l = d / max(dist, 1e-4);
                float cone = 1.0;
                if (lightDir[i].w > -1.5)
                {
                    float c = dot(-l, lightDir[i].xyz);
                    if (c <= lightDir[i].w) continue;
                    cone = smoothstep(lightDir[i].w, lightColor[i].w, c);
                }
                float att = 1.0 - dist / range;
                sum += lightColor[i].rgb * (att * att * cone * (max(dot(n, l), 0.0) * 0.8 + 0.2));
            }
            return sum;
        }

        // Fog by the depth in view, which the rasteriser hands every pixel for nothing (1 / w): the
        // distance itself would cost each pixel its world position. A long street's triangle reaches
        // from under the eye into the haze, so neither can be blended per vertex.
        float fogAmount()
        {
            if (fogColor.a < 0.5) return 0.0;
            return clamp((1.0 / gl_FragCoord.w - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
        }
        vec3 applyFog(vec3 c) { return mix(c, fogColor.rgb, fogAmount()); }
        """ + ShadowShaderSources.Lookup;

    public const string LitFragment = Lighting + """

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform float glossiness;
        #ifdef VERTEX_LIT
        in vec3 litAmbient;
        in vec3 litSun;
        void main()
        {
            finalColor = vec4(applyFog(tone(litAmbient + litSun * sunShadow())), colDiffuse.a);
        }
        #else
        void main()
        {
        #ifdef UNTEXTURED
            // No texture, so no sample (most of the city). The vertex colours of such materials are
            // opaque, or carry the gloss: the tint alone gives the alpha.
            vec4 albedo = vec4(colDiffuse.rgb * fragColor.rgb, colDiffuse.a);
        #else
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #endif
        #ifdef VERTEX_GLOSS
            // Merged plain colours: each part's glossiness rides in its vertices' alpha.
            float gloss = fragColor.a;
            albedo.a = colDiffuse.a;
        #else
            float gloss = glossiness;
        #endif
            vec3 n = normalize(fragNormal);
            float sun = sunShadow();
            float ndl = max(dot(n, -sunDir), 0.0) * sun;
            vec3 c = albedo.rgb * (fragAmbient + sunColor * ndl) + emission.rgb;
        #if LAMPS > 0
            // Guarded: even an empty loop costs a software GPU a tenth of the frame.
            c += albedo.rgb * lamps(fragPosition, n);
        #endif
        #ifndef MATTE
            vec3 v = normalize(viewPos - fragPosition);
            c += sunColor * (pow(max(dot(n, normalize(v - sunDir)), 0.0), 8.0 + gloss * 120.0) * gloss * 0.4 * sun);
        #endif
            finalColor = vec4(applyFog(tone(c)), albedo.a);
        }
        #endif
        """;

    public const string PaintFragment = Lighting + """

        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform samplerCube envMap;
        uniform vec4 colDiffuse;
        uniform vec4 diffuseColor;
        uniform float reflectionStrength;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 vn = normalize(viewNormal);
            vec3 matcap = texture(texture1, vn.xy * 0.5 + 0.5).rgb * 2.0;
            vec4 detail = texture(texture2, fragTexCoord);
            vec3 base = diffuseColor.rgb * texture(texture0, fragTexCoord).rgb * fragColor.rgb;
            base = mix(base, detail.rgb, detail.a);
            float ndl = max(dot(n, -sunDir), 0.0);
            vec3 light = fragAmbient * 0.9 + sunColor * (0.3 + 0.6 * ndl) * sunShadow();
            vec3 lit = base * matcap * light;
        #if LAMPS > 0
            lit += base * lamps(fragPosition, n);
        #endif
            vec3 toEye = normalize(viewPos - fragPosition);
            vec3 refl = texture(envMap, reflect(-toEye, n)).rgb;
            float fresnel = pow(1.0 - max(dot(toEye, n), 0.0), 3.0);
            vec3 mirrored = lit * 0.35 + refl * (0.7 + 0.3 * fresnel);
            vec3 c = mix(lit, mirrored, clamp(reflectionStrength, 0.0, 1.0));
            finalColor = vec4(applyFog(tone(c)), colDiffuse.a);
        }
        """;

    /// <summary>Unlit: texture × tint × vertex colour; fog mixes (fogMode 1) or fades glows to nothing (2).</summary>
    public const string UnlitFragment = Lighting + """

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int fogMode;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (fogMode == 1) c.rgb = applyFog(c.rgb);
            else if (fogMode == 2) c.rgb *= 1.0 - fogAmount();
            finalColor = c;
        }
        """;

    /// <summary>Rings of the sky dome from its rim to the zenith.</summary>
    public const int SkyRings = 8;

    /// <summary>The dome's rim below the horizon (radians of elevation), so no seam shows where the ground ends.</summary>
    public const float SkyBelow = -0.1f;

    // The sky is drawn on the far plane after the opaque pass, only where it can show: the dome
    // round the eye, or the rectangles the buildings leave open. Below the dome the clear colour
    // shows wherever the ground leaves a gap.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 skyViewProjection;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            gl_Position = (skyViewProjection * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        out vec4 finalColor;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunFlare;
        // Rises steeply off the horizon, then slowly to the top: the curve the dome's rings follow.
        const float liftPower = 0.4;
        void main()
        {
            vec3 d = normalize(dir);
            vec3 skyColor = mix(skyHorizon, skyTop, pow(max(d.y, 0.0), liftPower));
            // A soft glow round the sun and a small disc that the roll-off keeps warm, not white;
            // powers by squaring (a software GPU pays dearly for pow on every sky pixel).
            float toSun = clamp(dot(d, -sunDir), 0.0, 1.0);
            float t2 = toSun * toSun, t4 = t2 * t2, t8 = t4 * t4, t64 = t8 * t8;
            t64 *= t64;
            t64 *= t64;
            float glow = t4 * t2 * 0.25 * sunFlare + t64 * 0.35 + smoothstep(0.9993, 0.9998, toSun) * 0.5;
            vec3 c = skyColor + sunColor * glow;
            float peak = max(max(c.r, c.g), c.b);
            if (peak > 0.85) { float over = (peak - 0.85) / 0.15; c *= (0.85 + 0.15 * over / (1.0 + over)) / peak; }
            finalColor = vec4(c, 1.0);
        }
        """;
}
