namespace Tarvani.Desktop;

/// <summary>The GLSL the renderer draws with.</summary>
internal static class Shaders
{
    /// <summary>
    /// Vertex stage of lit and unlit surfaces. Light is worked out per vertex: a software rasteriser pays for every
    /// fragment, and a directional sun on our smooth, well-tessellated meshes looks the same either way.
    /// </summary>
    public const string StandardVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 viewProj;
        uniform mat4 models[24];
        uniform mat4 normals[24];
        uniform vec4 colors[24];
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 camPos;
        uniform vec2 fogRange;
        uniform float lit;
        uniform float doubleSided;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragSpec;
        out float fragFog;
        void main()
        {
            vec4 wp = models[gl_InstanceID] * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(normals[gl_InstanceID]) * vertexNormal);
            vec3 v = normalize(camPos - wp.xyz);
            if (doubleSided > 0.5 && dot(n, v) < 0.0) n = -n;
            vec3 light = vec3(1.0);
            vec3 specular = vec3(0.0);
            if (lit > 0.5)
            {
                vec3 l = -normalize(sunDir);
                float diff = max(dot(n, l), 0.0);
                float hemi = n.y * 0.5 + 0.5;
                light = ambientColor * mix(vec3(0.72, 0.70, 0.62), vec3(1.0, 1.0, 1.02), hemi) + sunColor * diff;
                // Above the knee the light flattens out: a surface square to the sun reads as its own colour in
                // full light, not washed out, while shade below the knee stays as it is.
                vec3 over = max(light - 0.8, 0.0);
                light = min(light, 0.8) + 0.25 * (1.0 - exp(-over / 0.25));
                vec3 h = normalize(l + v);
                specular = sunColor * (pow(max(dot(n, h), 0.0), 24.0) * 0.08 * diff);
            }
            float d = length(wp.xyz - camPos);
            fragFog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * 0.55;
            fragUv = vertexTexCoord;
            fragColor = vertexColor * colors[gl_InstanceID];
            fragLight = light;
            fragSpec = specular;
            gl_Position = viewProj * wp;
        }
        """;

    /// <summary>
    /// Vertex stage of surfaces without a texture: the whole colour, shoulder and haze included, is worked out per
    /// vertex, so each fragment only takes what it is handed (fragments are what a software rasteriser pays for).
    /// </summary>
    public static readonly string PlainVertex = StandardVertex.Replace(
        "out vec2 fragUv;\n",
        "uniform vec3 fogColor;\n",
        StringComparison.Ordinal).Replace(
        """
            fragUv = vertexTexCoord;
            fragColor = vertexColor * colors[gl_InstanceID];
            fragLight = light;
            fragSpec = specular;
        """,
        """
            vec4 base = vertexColor * colors[gl_InstanceID];
            vec3 color = base.rgb * light + specular;
            vec3 over = max(color - 0.85, 0.0);
            color = min(color, 0.85) + 0.15 * (1.0 - exp(-over / 0.15));
            fragColor = vec4(mix(color, fogColor, fragFog), base.a);
            fragLight = vec3(1.0);
            fragSpec = vec3(0.0);
        """,
        StringComparison.Ordinal);

    /// <summary>The colour the plain vertex stage worked out.</summary>
    public const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>Texture × colour × light, a little sun glint, a soft roll-off of highlights, and haze towards the sky colour with distance.</summary>
    public const string StandardFragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragSpec;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * fragColor;
            vec3 color = base.rgb * fragLight + fragSpec;
            // A soft shoulder instead of a hard clip: a bright lime or a glint keeps its hue rather than going flat yellow-white.
            vec3 over = max(color - 0.85, 0.0);
            color = min(color, 0.85) + 0.15 * (1.0 - exp(-over / 0.15));
            finalColor = vec4(mix(color, fogColor, fragFog), base.a);
        }
        """;

    /// <summary>A screen-filling quad at the far plane: drawn after the world, it only fills what nothing covered.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out float fragY;
        void main()
        {
            fragY = vertexPosition.y;
            gl_Position = vec4(vertexPosition.x * 2.0, vertexPosition.y * 2.0, 0.99999, 1.0);
        }
        """;

    /// <summary>Deeper blue overhead, paler at the bottom of the screen.</summary>
    public const string SkyFragment = """
        #version 330
        in float fragY;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        out vec4 finalColor;
        void main()
        {
            float t = clamp(fragY + 0.5, 0.0, 1.0);
            finalColor = vec4(mix(skyHorizon, skyTop, t * t), 1.0);
        }
        """;

    /// <summary>Vertex stage of the projected shadow: the mesh flattened onto a plane along the light.</summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 models[24];
        uniform float strengths[24];
        uniform mat4 viewProj;
        uniform vec4 shadowProjDir;
        uniform vec4 shadowPlane;
        out vec3 fragWorld;
        flat out float fragStrength;
        void main()
        {
            vec3 wp = vec3(models[gl_InstanceID] * vec4(vertexPosition, 1.0));
            vec3 n = normalize(shadowPlane.xyz);
            vec3 l = normalize(shadowProjDir.xyz);
            float along = dot(n, l);
            if (abs(along) < 0.05) { l = -n; along = -1.0; }
            // The plane's fourth component lifts the shadow a tenth of its value off the plane, clear of the grass.
            float t = (shadowPlane.w * 0.1 - dot(n, wp)) / along;
            wp += l * t;
            fragWorld = wp;
            fragStrength = strengths[gl_InstanceID];
            gl_Position = viewProj * vec4(wp, 1.0);
        }
        """;

    /// <summary>Shadow colour fading with the distance from the caster's foot: start, end and strength, then a falloff power.</summary>
    public const string ShadowFragment = """
        #version 330
        in vec3 fragWorld;
        flat in float fragStrength;
        uniform vec4 colDiffuse;
        uniform vec4 worldPos;
        uniform vec4 fadeParams;
        uniform float falloff;
        out vec4 finalColor;
        void main()
        {
            float dist = length(fragWorld.xz - worldPos.xz);
            float k = 1.0 - smoothstep(fadeParams.x, max(fadeParams.y, fadeParams.x + 0.001), dist);
            float a = fadeParams.z * fragStrength * pow(k, max(falloff, 0.01)) * colDiffuse.a;
            finalColor = vec4(colDiffuse.rgb, a);
        }
        """;
}
