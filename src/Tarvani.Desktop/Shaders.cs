namespace Tarvani.Desktop;

/// <summary>The GLSL the renderer draws with.</summary>
internal static class Shaders
{
    /// <summary>Vertex stage of lit and unlit surfaces.</summary>
    public const string StandardVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUv = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Sun (Lambert with a soft specular), a sky/ground hemisphere ambient and a light haze with distance.</summary>
    public const string StandardFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 camPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float lit;
        uniform float doubleSided;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(camPos - fragPos);
            if (doubleSided > 0.5 && dot(n, v) < 0.0) n = -n;
            vec3 color = base.rgb;
            if (lit > 0.5)
            {
                vec3 l = -normalize(sunDir);
                float diff = max(dot(n, l), 0.0);
                float hemi = n.y * 0.5 + 0.5;
                vec3 amb = ambientColor * mix(vec3(0.72, 0.70, 0.62), vec3(1.08, 1.10, 1.18), hemi);
                vec3 h = normalize(l + v);
                float spec = pow(max(dot(n, h), 0.0), 40.0) * 0.22 * diff;
                color = base.rgb * (amb + sunColor * diff) + sunColor * spec;
            }
            float d = length(fragPos - camPos);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, f * 0.55);
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>Vertex stage of the projected shadow: the mesh flattened onto a plane along the light.</summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matModel;
        uniform mat4 viewProj;
        uniform vec4 shadowProjDir;
        uniform vec4 shadowPlane;
        out vec3 fragWorld;
        void main()
        {
            vec3 wp = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(shadowPlane.xyz);
            vec3 l = normalize(shadowProjDir.xyz);
            float along = dot(n, l);
            if (abs(along) < 0.05) { l = -n; along = -1.0; }
            // The plane's fourth component lifts the shadow a tenth of its value off the plane, clear of the grass.
            float t = (shadowPlane.w * 0.1 - dot(n, wp)) / along;
            wp += l * t;
            fragWorld = wp;
            gl_Position = viewProj * vec4(wp, 1.0);
        }
        """;

    /// <summary>Shadow colour fading with the distance from the caster's foot: start, end and strength, then a falloff power.</summary>
    public const string ShadowFragment = """
        #version 330
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform vec4 worldPos;
        uniform vec4 fadeParams;
        uniform float falloff;
        out vec4 finalColor;
        void main()
        {
            float dist = length(fragWorld.xz - worldPos.xz);
            float k = 1.0 - smoothstep(fadeParams.x, max(fadeParams.y, fadeParams.x + 0.001), dist);
            float a = fadeParams.z * pow(k, max(falloff, 0.01)) * colDiffuse.a;
            finalColor = vec4(colDiffuse.rgb, a);
        }
        """;
}
