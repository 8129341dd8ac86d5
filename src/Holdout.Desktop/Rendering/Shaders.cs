namespace Holdout.Desktop.Rendering;

/// <summary>The renderer's GLSL: one lit and fogged shader for every mesh, the sky and the colour grade.</summary>
internal static class Shaders
{
    public const int MaxDirectionalLights = 2;
    public const int MaxPointLights = 4;

    // Flags travel in the tangent's w (per vertex, for merged and batched meshes) or in objExtra (per draw).
    public const float FlagUnlit = 1f;
    public const float FlagNoFog = 2f;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragExtra;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragExtra = vertexTangent;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragExtra;
        uniform vec4 colDiffuse;
        uniform vec4 objExtra;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int dirCount;
        uniform vec3 dirDirection[2];
        uniform vec3 dirColor[2];
        uniform int pointCount;
        uniform vec3 pointPosition[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;

        // Wrapped diffuse: faces turned away still get a little, so low-poly facets stay apart without going black.
        float wrapDiffuse(vec3 n, vec3 l)
        {
            return max((dot(n, l) + 0.25) / 1.25, 0.0);
        }

        void main()
        {
            vec4 base = fragColor * colDiffuse;
            int flags = int(max(fragExtra.w, objExtra.w) + 0.5);
            vec3 color = base.rgb;
            if ((flags & 1) == 0)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing)
                    n = -n;
                vec3 light = ambient;
                for (int i = 0; i < dirCount; i++)
                    light += dirColor[i] * wrapDiffuse(n, -dirDirection[i]);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 toLight = pointPosition[i] - fragPosition;
                    float dist = length(toLight);
                    float fall = clamp(1.0 - dist / max(pointRange[i], 0.001), 0.0, 1.0);
                    light += pointColor[i] * wrapDiffuse(n, toLight / max(dist, 0.0001)) * fall * fall;
                }
                color *= light;
            }
            color += fragExtra.rgb + objExtra.rgb;
            if ((flags & 2) == 0 && fogParams.z > 0.5)
            {
                float d = max(length(fragPosition - viewPos) - fogParams.y, 0.0) * fogParams.x;
                color = mix(color, fogColor, 1.0 - exp(-d * d));
            }
            finalColor = vec4(color, base.a);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 resolution;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            float up = clamp(dir.y, 0.0, 1.0);
            finalColor = vec4(mix(skyHorizon, skyTop, pow(up, 0.6)), 1.0);
        }
        """;

    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 grade;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = c.rgb * grade.x;
            rgb = (rgb - 0.5) * grade.y + 0.5;
            float luma = dot(rgb, vec3(0.299, 0.587, 0.114));
            rgb = mix(vec3(luma), rgb, grade.z);
            finalColor = vec4(clamp(rgb, 0.0, 1.0), c.a);
        }
        """;
}
