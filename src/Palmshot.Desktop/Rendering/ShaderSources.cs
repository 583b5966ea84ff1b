namespace Palmshot.Desktop.Rendering;

/// <summary>The GLSL 330 sources of the scene shaders.</summary>
internal static class ShaderSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec3 viewPosition;
        out vec3 fragToView;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragToView = viewPosition - (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = $$"""
        #version 330
        in vec3 fragToView;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        {{LightUniforms}}
        uniform float unlit;
        out vec4 finalColor;
        {{Shade}}
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (unlit > 0.5)
            {
                finalColor = base;
                return;
            }

            finalColor = shade(base);
        }
        """;

    // The lit shading of a mesh without a texture or vertex colours: the same light from fewer inputs (a software
    // rasterizer pays for every vertex attribute and every value passed on to the fragments).
    public const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPosition;
        out vec3 fragToView;
        out vec3 fragNormal;
        void main()
        {
            fragToView = viewPosition - (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string PlainFragment = $$"""
        #version 330
        in vec3 fragToView;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        {{LightUniforms}}
        out vec4 finalColor;
        {{Shade}}
        void main()
        {
            finalColor = shade(colDiffuse);
        }
        """;

    // A software rasterizer pays for every uniform a fragment reads, more than for the arithmetic done with it, so
    // the fragments read only the sun and the sky's colour: the way to the eye comes from the vertices (it varies
    // linearly across a triangle, as the world place does), and the ground's fill is three quarters of the sky's.
    private const string LightUniforms = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        """;

    private const string Shade = """
        vec4 shade(vec4 base)
        {
            vec3 n = normalize(fragNormal);
            // The renderer sends the light's direction normalized.
            vec3 toLight = -lightDirection;
            vec3 toView = normalize(fragToView);

            // Half-lambert keeps the dark side soft; the sky/ground blend (from the ground's colour facing down to
            // the sky's facing up) fills it with colour.
            float halfLambert = dot(n, toLight) * 0.5 + 0.5;
            float diffuse = halfLambert * halfLambert;
            vec3 fill = ambientColor * (0.875 + 0.125 * n.y);
            // Powers by multiplication: software GL turns pow() into exp2(log2()) per fragment.
            float facing = 1.0 - clamp(dot(n, toView), 0.0, 1.0);
            float rim = facing * facing * facing * 0.35;
            vec3 halfway = normalize(toLight + toView);
            float g = clamp(dot(n, halfway), 0.0, 1.0);
            g *= g; g *= g; g *= g; g *= g; g *= g;
            float gloss = g * 0.18;

            vec3 lit = base.rgb * (fill + lightColor * diffuse * 0.8);
            lit += (lightColor * 0.6 + fill * 0.4) * rim + lightColor * gloss;

            // Unclamped: a colour written to the picture, or blended into it, is clamped to 0..1 on the way.
            return vec4(lit, base.a);
        }
        """;

    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexTangent;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform float outlineWidth;
        void main()
        {
            // The tangent slot carries normals averaged over vertices at the same place, so hard edges stay closed.
            vec3 n = normalize((matNormal * vec4(vertexTangent.xyz, 0.0)).xyz);
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            world.xyz += n * outlineWidth;
            gl_Position = matProjection * matView * world;
        }
        """;

    public const string OutlineFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;

    // A post-pass that softens the stair steps of edges from the picture alone: where the brightness around a pixel
    // varies enough to be an edge, it blends along the edge's direction, and keeps the wider blend only when it stays
    // within the brightness of the neighbours.
    public const string SmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec3 m = texture(texture0, fragTexCoord).rgb;
            float lm = luma(m);
            float nw = luma(texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texel).rgb);
            float ne = luma(texture(texture0, fragTexCoord + vec2(1.0, -1.0) * texel).rgb);
            float sw = luma(texture(texture0, fragTexCoord + vec2(-1.0, 1.0) * texel).rgb);
            float se = luma(texture(texture0, fragTexCoord + vec2(1.0, 1.0) * texel).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.05, hi * 0.125))
            {
                finalColor = vec4(m, 1.0);
                return;
            }

            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord - dir * (1.0 / 6.0)).rgb
                + texture(texture0, fragTexCoord + dir * (1.0 / 6.0)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb
                + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;
}
