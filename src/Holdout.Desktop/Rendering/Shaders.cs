namespace Holdout.Desktop.Rendering;

/// <summary>The renderer's GLSL: one lit and fogged shader for every mesh, and the colour grade.</summary>
internal static class Shaders
{
    public const int MaxDirectionalLights = 2;
    public const int MaxPointLights = 4;

    // Flags travel in the tangent's w (per vertex, for merged and batched meshes) or in objExtra (per draw).
    public const float FlagUnlit = 1f;
    public const float FlagNoFog = 2f;

    // Ambient and directional light are worked out per vertex: the low-poly faces are flat, so that is
    // exact for them and keeps the per-pixel work (what a software GL pays for) to point lights and fog.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 objExtra;
        uniform vec3 ambient;
        uniform int dirCount;
        uniform vec3 dirDirection[2];
        uniform vec3 dirColor[2];
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragEmission;
        flat out int fragFlags;

        // Wrapped diffuse: faces turned away still get a little, so low-poly facets stay apart without going black.
        float wrapDiffuse(vec3 n, vec3 l)
        {
            return max((dot(n, l) + 0.25) / 1.25, 0.0);
        }

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragNormal = n;
            fragColor = vertexColor * colDiffuse;
            fragFlags = int(max(vertexTangent.w, objExtra.w) + 0.5);
            fragEmission = vertexTangent.rgb + objExtra.rgb;
            vec3 light = ambient;
            for (int i = 0; i < dirCount; i++)
                light += dirColor[i] * wrapDiffuse(n, -dirDirection[i]);
            fragLight = (fragFlags & 1) != 0 ? vec3(1.0) : light;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Texels a row of the object table holds: one object is two 3×4 matrices (its placement and its normals).</summary>
    public const int ObjectTableWidth = 1024;

    /// <summary>
    /// <see cref="LitVertex"/> for meshes that stay in GPU memory in their own space: each vertex names its
    /// object (texture coordinate x), whose placement and normal matrix the vertex shader reads from a float
    /// table, so moving objects cost one table row a frame instead of every vertex.
    /// </summary>
    public const string LitTableVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec4 objExtra;
        uniform vec3 ambient;
        uniform int dirCount;
        uniform vec3 dirDirection[2];
        uniform vec3 dirColor[2];
        uniform sampler2D texture1;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragEmission;
        flat out int fragFlags;

        float wrapDiffuse(vec3 n, vec3 l)
        {
            return max((dot(n, l) + 0.25) / 1.25, 0.0);
        }

        vec4 row(int i)
        {
            return texelFetch(texture1, ivec2(i % 1024, i / 1024), 0);
        }

        void main()
        {
            int base = int(vertexTexCoord.x + 0.5) * 6;
            vec4 r0 = row(base), r1 = row(base + 1), r2 = row(base + 2);
            vec4 p = vec4(vertexPosition, 1.0);
            vec4 world = vec4(dot(r0, p), dot(r1, p), dot(r2, p), 1.0);
            vec3 n = normalize(vec3(dot(row(base + 3).xyz, vertexNormal), dot(row(base + 4).xyz, vertexNormal), dot(row(base + 5).xyz, vertexNormal)));
            fragPosition = world.xyz;
            fragNormal = n;
            fragColor = vertexColor * colDiffuse;
            fragFlags = int(max(vertexTangent.w, objExtra.w) + 0.5);
            fragEmission = vertexTangent.rgb + objExtra.rgb;
            vec3 light = ambient;
            for (int i = 0; i < dirCount; i++)
                light += dirColor[i] * wrapDiffuse(n, -dirDirection[i]);
            fragLight = (fragFlags & 1) != 0 ? vec3(1.0) : light;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragEmission;
        flat in int fragFlags;
        uniform vec3 viewPos;
        uniform int pointCount;
        uniform vec3 pointPosition[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;

        void main()
        {
            vec3 light = fragLight;
            if (pointCount > 0 && (fragFlags & 1) == 0)
            {
                vec3 n = normalize(fragNormal);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 toLight = pointPosition[i] - fragPosition;
                    float dist = length(toLight);
                    float fall = clamp(1.0 - dist / max(pointRange[i], 0.001), 0.0, 1.0);
                    light += pointColor[i] * max((dot(n, toLight / max(dist, 0.0001)) + 0.25) / 1.25, 0.0) * fall * fall;
                }
            }
            vec3 color = fragColor.rgb * light + fragEmission;
            if ((fragFlags & 2) == 0 && fogParams.z > 0.5)
            {
                float d = max(length(fragPosition - viewPos) - fogParams.y, 0.0) * fogParams.x;
                color = mix(color, fogColor, 1.0 - exp(-d * d));
            }
            finalColor = vec4(color, fragColor.a);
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

    // Particles, billboards and world-space UI: CPU-built quads in GL world space with vertex colours. A texture
    // coordinate below 0 means "no picture" (UI rectangles, mesh particles), so those share a draw with textured ones.
    // The normal's x carries whether fog applies. Additive quads fade out into fog instead of turning fog-coloured.
    public const string EffectVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;

        void main()
        {
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragFog = vertexNormal.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string EffectFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform float additive;
        out vec4 finalColor;

        void main()
        {
            vec4 picture = texture(texture0, fragTexCoord);
            vec4 c = (fragTexCoord.x < -0.5 ? vec4(1.0) : picture) * fragColor * colDiffuse;
            if (c.a < 0.004)
                discard;
            if (fragFog > 0.5 && fogParams.z > 0.5)
            {
                float d = max(length(fragPosition - viewPos) - fogParams.y, 0.0) * fogParams.x;
                float f = 1.0 - exp(-d * d);
                c.rgb = additive > 0.5 ? c.rgb * (1.0 - f) : mix(c.rgb, fogColor, f);
            }
            finalColor = c;
        }
        """;
}
