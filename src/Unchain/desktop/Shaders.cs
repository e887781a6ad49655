// The GLSL 330 programs of the 3D view: lit surfaces with soft shadows, outline hulls, and the depth-only shadow pass.
using Unchain.Engine;

namespace Unchain.Desktop;

static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragLightPosition;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragLightPosition = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Colours are authored in sRGB; light is added in linear space and brought back at the end.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragLightPosition;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform float glossiness;
        uniform float shadowStrength;
        uniform int shadowsOn;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform int shadowCoarse;
        out vec4 finalColor;

        float Lit(vec3 n, vec3 l)
        {
            vec3 p = fragLightPosition.xyz / fragLightPosition.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - dot(n, l)), 0.0015);
            // Where the map's texels are two steps wide, the 3 x 3 taps two steps apart read every texel the 5 x 5
            // below reads: when they agree, so would all 25, and the 16 others are not read. Far from a shadow's edge
            // (most of the board) a fragment costs 9 taps, not 25, and the picture is the same.
            if (shadowCoarse == 1)
            {
                float corners = 0.0;
                for (int x = -2; x <= 2; x += 2)
                    for (int y = -2; y <= 2; y += 2)
                    {
                        float depth = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                        corners += (p.z - bias > depth) ? 0.0 : 1.0;
                    }
                if (corners == 0.0 || corners == 9.0) return corners / 9.0;
            }
            float sum = 0.0;
            for (int x = -2; x <= 2; x++)
                for (int y = -2; y <= 2; y++)
                {
                    float depth = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    sum += (p.z - bias > depth) ? 0.0 : 1.0;
                }
            return sum / 25.0;
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDirection);
            vec3 v = normalize(viewPosition - fragPosition);
            float facing = dot(n, l);
            // Wrapped diffuse keeps the turned-away side from going flat black.
            float diffuse = clamp((facing + 0.35) / 1.35, 0.0, 1.0);
            float lit = (shadowsOn == 1 && facing > -0.2) ? Lit(n, l) : 1.0;
            float direct = mix(1.0 - shadowStrength, 1.0, lit);
            vec3 base = pow(colDiffuse.rgb, vec3(2.2));
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 h = normalize(l + v);
            float power = mix(12.0, 90.0, glossiness);
            float specular = pow(max(dot(n, h), 0.0), power) * glossiness * 0.9 * max(facing, 0.0) * lit;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.22;
            vec3 colour = base * (ambient * 0.55 + lightColor * diffuse * direct * 0.85)
                        + lightColor * specular
                        + rim * mix(base, vec3(1.0), 0.5) * (0.4 + 0.6 * lit);
            finalColor = vec4(pow(colour, vec3(1.0 / 2.2)), colDiffuse.a);
        }
        """;

    // Each vertex moves out along its normal as seen on screen, so the hull is the same number of pixels wide everywhere.
    // The still hulls of a frame are drawn as one mesh, each vertex carrying its outline's width (texture x) and colour;
    // a moving hull is drawn on its own, its width and colour given as the draw's own (hullWidth and the material's colour).
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float widthScale;
        uniform vec2 screenSize;
        uniform float hullWidth;
        uniform vec4 colDiffuse;
        out vec4 fragColor;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec3 normalView = mat3(matView) * normalize(mat3(matNormal) * vertexNormal);
            vec2 normalScreen = (matProjection * vec4(normalView, 0.0)).xy * screenSize;
            float outlineWidth = (vertexTexCoord.x + hullWidth) * widthScale;
            if (dot(normalScreen, normalScreen) > 1e-10) clip.xy += normalize(normalScreen) * outlineWidth * 2.0 / screenSize * clip.w;
            fragColor = vertexColor * colDiffuse;
            gl_Position = clip;
        }
        """;

    public const string OutlineFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
