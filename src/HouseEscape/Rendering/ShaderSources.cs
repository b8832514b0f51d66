/*
 * Holds the GLSL text that SceneShaders compiles. Each vertex shader works out its own light, then
 * hands over to the shared functions in VertexCommon, which fold light, glow and fog into one
 * factor and one addend per vertex. Both therefore have the same outputs, and a single fragment
 * shader completes either program. The atlas layout reaches the GLSL as defines built from the C#
 * constants, so the two sides agree on where a pattern lies.
 */
namespace HouseEscape.Rendering;

/// <summary>
/// The GLSL 330 programs. Per-pixel work is kept to one texture read, a multiply, fog, vignette
/// and grain, because under software GL the cost is per pixel; the lighting itself arrives per
/// vertex (baked for the house, computed in the vertex shader for moving things).
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The light arrays in DynamicVertex are declared with a literal 8, so change them together
    /// with this. The shader loops to lightCount without a check of its own, so the count must not
    /// exceed it.
    /// </summary>
    public const int MaxDynamicLights = 8;

    // Shared by both programs: the eye light (a faint glow carried with the viewer) and fog.
    private static readonly string AtlasDefines =
        $"#define ATLAS_COLUMNS {SurfaceAtlas.Columns}.0\n" +
        $"#define ATLAS_CELL {SurfaceAtlas.Cell}.0\n" +
        $"#define ATLAS_TILE {ProceduralTextures.Size}.0\n" +
        $"#define ATLAS_SIZE vec2({SurfaceAtlas.Width}.0, {SurfaceAtlas.Height}.0)\n";

    /// <summary>
    /// Pattern k lies in column k mod 4 and row k / 4, so 5 is in cell (1, 1). A cell is two tiles
    /// wide, so a quarter of it skips half a tile and leaves a margin on each side. fragTile is
    /// flat, so the corners of a triangle must share one pattern. Eye glow fades with the square of
    /// 1 - d / range and keeps 35% on faces turned away. Fog dims the surface and its glow alike
    /// and fills the rest with fogColor.
    /// </summary>
    private const string VertexCommon = """
        uniform vec3 eyePosition;
        uniform vec2 eyeLight;      // strength at the eye, range
        uniform float fogPerMetre;  // log2 of the fog's thinning per metre
        uniform vec3 fogColor;
        out vec2 fragUv;
        out vec3 fragScale;   // what the pattern is multiplied by: colour, light and fog
        out vec3 fragAdd;     // what is added: glow and fog colour
        flat out vec2 fragTile;  // where the pattern's middle starts in the atlas

        void pickTile(float pattern)
        {
            vec2 cell = vec2(mod(pattern, ATLAS_COLUMNS), floor(pattern / ATLAS_COLUMNS));
            fragTile = (cell * ATLAS_CELL + ATLAS_CELL * 0.25) / ATLAS_SIZE;
        }

        vec3 eyeGlow(vec3 worldPos, vec3 normal)
        {
            vec3 toEye = eyePosition - worldPos;
            float d = length(toEye);
            float fade = clamp(1.0 - d / eyeLight.y, 0.0, 1.0);
            float facing = 0.35 + 0.65 * max(dot(normal, toEye / max(d, 1e-4)), 0.0);
            return vec3(eyeLight.x * fade * fade * facing);
        }

        // Folds fog into the two terms, so a pixel costs one multiply-add after its texture read.
        void emit(vec3 worldPos, vec3 albedo, vec3 light, vec3 glow)
        {
            float fog = exp2(-fogPerMetre * length(eyePosition - worldPos));
            fragScale = albedo * light * fog;
            fragAdd = glow * fog + fogColor * (1.0 - fog);
        }
        """;

    /// <summary>
    /// Static initialisers run in textual order, so AtlasDefines must stay above the programs that
    /// join it in. #version must come first in the GLSL, hence before the defines. Vertex positions
    /// are used directly as world positions for glow and fog, so these meshes must be uploaded
    /// already placed. Flicker needs only new uniform values, not new vertices. An alpha byte of 95
    /// is 2 * 32 + 31: pattern 2 at full glow 4.
    /// </summary>
    public static readonly string StaticVertex = "#version 330\n" + AtlasDefines + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;    // steady light in xyz, flicker channel 0 in w
        in vec2 vertexTexCoord2;  // flicker channels 1 and 2
        uniform mat4 mvp;
        uniform vec3 flickerColor[3];
        """ + "\n" + VertexCommon + """

        void main()
        {
            vec3 light = vertexTangent.xyz
                + vertexTangent.w * flickerColor[0]
                + vertexTexCoord2.x * flickerColor[1]
                + vertexTexCoord2.y * flickerColor[2];
            light += eyeGlow(vertexPosition, vertexNormal);
            // Alpha packs the pattern (upper 3 bits) and the glow (lower 5 bits, 0..4).
            float code = floor(vertexColor.a * 255.0 + 0.5);
            float pattern = floor(code / 32.0);
            pickTile(pattern);
            emit(vertexPosition, vertexColor.rgb, light, vertexColor.rgb * ((code - pattern * 32.0) * (4.0 / 31.0)));
            fragUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Vertices are in the shape's own space: matModel places them for lighting, while mvp takes
    /// the unplaced position. Pattern and glow come as plain floats here, not packed in alpha. A
    /// lamp fades as (1 - x²)², with x the distance over its range: 0.56 at half range and 0 from
    /// the full range on. The 0.15 wraps light a little past the edge, so a side-on face still gets
    /// 0.15 / 1.15 = 0.13.
    /// </summary>
    public static readonly string DynamicVertex = "#version 330\n" + AtlasDefines + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;  // pattern, glow
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightPosition[8];
        uniform vec3 lightColor[8];
        uniform float lightRange[8];
        """ + "\n" + VertexCommon + """

        void main()
        {
            vec3 worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 normal = normalize(mat3(matNormal) * vertexNormal);
            vec3 light = ambient;
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLamp = lightPosition[i] - worldPos;
                float d = length(toLamp);
                float x = d / lightRange[i];
                float window = clamp(1.0 - x * x, 0.0, 1.0);
                float facing = max((dot(normal, toLamp / max(d, 1e-4)) + 0.15) / 1.15, 0.0);
                light += lightColor[i] * (window * window * facing);
            }
            light += eyeGlow(worldPos, normal);
            pickTile(vertexTexCoord2.x);
            emit(worldPos, vertexColor.rgb, light, vertexColor.rgb * vertexTexCoord2.y);
            fragUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// fract jumps from 1 to 0 at each repeat, and gradients taken after it would pick a far too
    /// small mip level there. The vignette grows with the squared distance from the middle: dot(q,
    /// q) is 0.5 in a corner, which darkens by the full strength, and 0.25 at the middle of an
    /// edge, which darkens by half. That holds only if screen.xy is the size in pixels of the
    /// target drawn to. Grain shifts all three channels equally, by at most half its strength
    /// either way.
    /// </summary>
    public static readonly string Fragment = "#version 330\n" + AtlasDefines + """
        in vec2 fragUv;
        in vec3 fragScale;
        in vec3 fragAdd;
        flat in vec2 fragTile;
        uniform sampler2D texture0;
        uniform vec4 screen;   // width, height, vignette, grain
        uniform float time;
        out vec4 finalColor;

        void main()
        {
            // Wrap by hand inside the pattern's cell; the gradients of the unwrapped coordinates
            // keep the mip level steady across the wrap.
            vec2 tile = ATLAS_TILE / ATLAS_SIZE;
            vec2 at = fragTile + fract(fragUv) * tile;
            vec3 pattern = textureGrad(texture0, at, dFdx(fragUv) * tile, dFdy(fragUv) * tile).rgb;
            vec3 colour = pattern * fragScale + fragAdd;
            vec2 q = gl_FragCoord.xy / screen.xy - 0.5;
            colour *= 1.0 - screen.z * dot(q, q) * 2.0;
            // Interleaved gradient noise, shifted every frame: cheap grain with no texture.
            vec2 p = gl_FragCoord.xy + vec2(time * 61.0, time * 37.0);
            float n = fract(52.9829189 * fract(dot(p, vec2(0.06711056, 0.00583715))));
            colour += (n - 0.5) * screen.w;
            finalColor = vec4(colour, 1.0);
        }
        """;
}
