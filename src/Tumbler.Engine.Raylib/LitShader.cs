/*
 * Holds the GLSL source of a vertex and a fragment stage, joined by the interpolated frag values.
 * The fragment stage multiplies texture and colours into a base, lights it when u_unlit is below
 * 0.5, adds emission and blends in fog last, so fog also covers emission and unlit surfaces.
 * Shadow returns 0 for lit and 1 for fully shaded, and 0 beyond the map's sides; its weights sum
 * to 3 per axis, hence the division by 9. It dims the direct light and rim but not the ambient.
 * Fog needs u_fog.y above u_fog.x: with 10 and 30, a point 20 units away is half fogged.
 */
namespace Tumbler.Engine.Raylib;

/// <summary>The one shader of the 3D pass: soft directional light, ambient, vertex colours, a main texture and linear fog.</summary>
static class LitShader
{
    /// <summary>
    /// The attribute names and mvp, matModel and matNormal are the ones raylib looks up by default,
    /// so renaming one here breaks its binding. Position goes on in world space because the view
    /// distance, fog and light matrix of the fragment stage work there. A w of 1 lets the model
    /// matrix move the position; a w of 0 keeps translation out of the normal. The normal is made
    /// unit length here and again per fragment, since interpolation shortens it: halfway between
    /// two normals 90 degrees apart its length is about 0.71. The out names and types must match
    /// the fragment stage's inputs.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Wrapped diffuse (light reaches a little past the terminator) keeps flat-coloured props soft;
    // a faint sky/ground tint on the ambient gives shapes a top and a bottom without a second light.
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 u_color;
        uniform vec4 u_texST;
        uniform vec3 u_emission;
        uniform float u_unlit;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform vec3 u_viewPos;
        uniform vec3 u_fogColor;
        uniform vec2 u_fog;
        uniform float u_shadowOn;
        uniform float u_shadowStrength;
        uniform float u_shadowTexel;
        uniform float u_shadowNormalOffset;
        uniform mat4 u_lightVP;
        uniform sampler2D u_shadowMap;
        out vec4 finalColor;

        // A 3x3 box of bilinear comparisons over a 4x4 block of texels: the edge fades over three
        // texels instead of stepping texel by texel. The point looked up is pushed out along the
        // normal by about a texel, so surfaces do not shadow themselves and the depth bias stays small.
        float Shadow(vec3 n)
        {
            float ndl = clamp(dot(n, -u_lightDir), 0.0, 1.0);
            vec4 p = u_lightVP * vec4(fragPosition + n * u_shadowNormalOffset * (1.5 - ndl), 1.0);
            vec3 c = p.xyz / p.w * 0.5 + 0.5;
            if (c.x < 0.0 || c.x > 1.0 || c.y < 0.0 || c.y > 1.0) return 0.0;
            float z = min(c.z, 1.0) - mix(0.0012, 0.0003, ndl);
            vec2 t = c.xy / u_shadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 corner = (floor(t) + 0.5) * u_shadowTexel;
            float s = 0.0;
            for (int x = -1; x <= 2; x++)
            {
                float wx = x == -1 ? 1.0 - f.x : (x == 2 ? f.x : 1.0);
                for (int y = -1; y <= 2; y++)
                {
                    float wy = y == -1 ? 1.0 - f.y : (y == 2 ? f.y : 1.0);
                    s += wx * wy * (z > texture(u_shadowMap, corner + vec2(x, y) * u_shadowTexel).r ? 1.0 : 0.0);
                }
            }
            return s / 9.0;
        }

        void main()
        {
            vec2 uv = fragTexCoord * u_texST.zw + u_texST.xy;
            vec4 base = texture(texture0, uv) * colDiffuse * u_color * fragColor;
            vec3 c = base.rgb;
            if (u_unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                float ndl = dot(n, -u_lightDir);
                float wrapped = clamp((ndl + 0.35) / 1.35, 0.0, 1.0);
                vec3 ambient = u_ambient * (0.85 + 0.15 * n.y);
                vec3 v = normalize(u_viewPos - fragPosition);
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.12;
                float lit = 1.0;
                if (u_shadowOn > 0.5) lit = 1.0 - u_shadowStrength * Shadow(n);
                c = base.rgb * (ambient + u_lightColor * wrapped * lit) + rim * u_lightColor * lit;
            }
            c += u_emission;
            if (u_fog.y > u_fog.x)
            {
                float f = clamp((length(fragPosition - u_viewPos) - u_fog.x) / (u_fog.y - u_fog.x), 0.0, 1.0);
                c = mix(c, u_fogColor, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;
}
