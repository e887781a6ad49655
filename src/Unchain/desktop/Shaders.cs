// The GLSL 330 programs of the 3D view: lit surfaces with soft shadows, outline hulls, and the depth-only shadow pass.
using Unchain.Engine;

namespace Unchain.Desktop;

/// <summary>
/// Supplies the GLSL source that SceneRenderer.Load compiles in vertex and fragment pairs, one
/// material per pair. The depth pair runs first when the sun's view has to be redrawn, and the lit
/// pair then samples that depth as shadowMap, so lightVP must be the matrix the map was drawn with.
/// The outline pair follows the surfaces and reads no light or shadow. Uniform names are a
/// contract: Load looks up the renderer's own by string, while raylib fills in those it knows by
/// name, such as mvp, matNormal and colDiffuse, along with the vertex attributes. Renaming one here
/// alone leaves its value unset without a compile error.
/// </summary>
static class Shaders
{
    /// <summary>
    /// Lighting happens in the mirrored GL world space, the space SceneRenderer also converts the
    /// eye and the light direction to. Static batches are drawn with an identity model matrix, so
    /// their vertices must already be in that space. Normals go through matNormal rather than
    /// matModel so that uneven scaling doesn't tilt them. The light-space position is passed on
    /// undivided; Lit divides by w and maps -1..1 to 0..1, so a clip x of 0 reads the map at 0.5.
    /// </summary>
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
        out vec4 finalColor;

        // The soft edge: the map's depth tests over 3 x 3 texels of a grid two steps wide, weighted as four bilinear
        // taps half a texel about the point would weight them. Nine reads give a smooth ramp as wide as 25 point taps
        // half a grid texel apart gave, without their steps.
        float Lit(vec3 n, vec3 l)
        {
            vec3 p = fragLightPosition.xyz / fragLightPosition.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - dot(n, l)), 0.0015);
            float grid = 2.0 * shadowTexel;
            // The taps at p -/+ half a texel read texels floor(p) - 1 to floor(p) + 1, weighted by where p lies in its texel.
            vec2 t = p.xy / grid - 1.0;
            vec2 base = floor(t);
            vec2 f = t - base;
            vec3 wx = vec3(1.0 - f.x, 1.0, f.x) * 0.5;
            vec3 wy = vec3(1.0 - f.y, 1.0, f.y) * 0.5;
            float sum = 0.0;
            for (int y = 0; y < 3; y++)
                for (int x = 0; x < 3; x++)
                {
                    // A quarter in from the grid texel's corner: the middle of one texel of either map size.
                    float depth = texture(shadowMap, (base + vec2(x, y) + 0.75) * grid).r;
                    sum += (p.z - bias > depth) ? 0.0 : wx[x] * wy[y];
                }
            return sum;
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

    /// <summary>
    /// The colour goes out as authored, with no light or gamma step. It is the product of vertex
    /// and material colour, so one of the two has to be white: DrawOutlines resets the material to
    /// white after the moving hulls, since a leftover 0.5 would turn a merged hull's 0.5 into 0.25.
    /// </summary>
    public const string OutlineFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>
    /// DrawShadowMap loads the light's view and projection before drawing, so mvp here must place a
    /// point exactly where lightVP * matModel does in LitVertex; otherwise shadows shift away from
    /// their casters.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The shadow framebuffer has only a depth attachment, so this colour is dropped and the fixed
    /// depth write does the work. Alpha plays no part here: a caster blocks light fully, and faint
    /// batches are left out beforehand. Lit compares against the result: a point at 0.6 with bias
    /// 0.0015 is shadowed by a stored 0.5 (0.5985 &gt; 0.5) but lit where the map holds 0.599.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
