/*
 * Compiles two GLSL programs from the strings below and looks up their uniform locations once, so
 * that MeshPassRenderer can set values without searching by name. The constructor needs a window
 * with its GPU context; what it finds is read-only afterwards. The renderer writes the light once
 * per pass and the look, textures, tint and section height per mesh, and a uniform keeps its last
 * value until it is written again.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The programs of the 3-D pass: one lit program whose "look" picks the town's materials (plain, tile ground,
/// palette building, shadow caster), and a four-tap blur for shadow maps.
/// </summary>
internal sealed class MeshShaders : IDisposable
{
    /// <summary>
    /// The fragment shader repeats these numbers as literals (look == 1, 2, 3), so a change must be
    /// made in both places. 0 has no branch there: it is what remains, texture times tint and
    /// light.
    /// </summary>
    public const int LookLit = 0;
    public const int LookGround = 1;
    public const int LookPalette = 2;
    public const int LookCaster = 3;

    /// <summary>
    /// The attribute names, mvp and matNormal are the ones raylib binds by itself; a renamed one
    /// would go unfed. shadowsMvp multiplies the untransformed vertex, so it must include the
    /// object's own placement. fragLocalY is likewise in the mesh's units, to match sectionTop.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform mat4 shadowsMvp;
        out vec2 fragTexCoord;
        out vec2 fragTexCoord2;
        out vec2 fragTexCoord3;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragShadow;
        out float fragLocalY;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragTexCoord2 = vertexTexCoord2;
            // The third uv channel rides in the tangent slot: the only spare attribute the batch has.
            fragTexCoord3 = vertexTangent.xy;
            fragColor = vertexColor;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragShadow = shadowsMvp * vec4(vertexPosition, 1.0);
            fragLocalY = vertexPosition.y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The caster returns before the section cut, so it ignores sectionTop and alpha. The palette
    /// is sampled at row centres: with 4 rows, row 0 reads v = 0.875 and row 3 reads 0.125, while
    /// max() avoids dividing by zero rows. Ground outside the shadow map stays fully lit; inside, a
    /// red value of 0 leaves 0.4 of the light. Highlight is mixed in after lighting, so 1 gives
    /// white however dark the surface.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragTexCoord2;
        in vec2 fragTexCoord3;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragShadow;
        in float fragLocalY;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform vec4 colDiffuse;
        uniform int look;
        uniform float alpha;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int hasShadowMap;
        uniform float paletteRows;
        uniform float row;
        uniform int rowFromUv3;
        uniform float sectionTop;
        uniform float highlight;
        void main()
        {
            if (look == 3) { finalColor = vec4(0.0, 0.0, 0.0, 1.0); return; }
            if (fragLocalY > sectionTop) discard;
            vec4 c = texture(texture0, fragTexCoord);
            if (look == 1)
            {
                vec4 road = texture(texture1, fragTexCoord2);
                c.rgb = mix(c.rgb, road.rgb, road.a);
            }
            else if (look == 2)
            {
                float r = rowFromUv3 == 1 ? fragTexCoord3.x : row;
                // Row 0 is the bottom row of the palette image, which is stored top row first.
                c *= texture(texture1, vec2(0.5, 1.0 - (r + 0.5) / max(paletteRows, 1.0)));
            }
            c *= fragColor * colDiffuse;
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            c.rgb *= ambient + lightColor * diffuse;
            if (look == 1 && hasShadowMap == 1)
            {
                vec2 s = fragShadow.xy / fragShadow.w * 0.5 + 0.5;
                if (s.x >= 0.0 && s.x <= 1.0 && s.y >= 0.0 && s.y <= 1.0)
                    c.rgb *= 0.4 + 0.6 * texture(texture2, s).r;
            }
            c.rgb = mix(c.rgb, vec3(1.0), highlight);
            finalColor = vec4(c.rgb, c.a * alpha);
        }
        """;

    /// <summary>
    /// Averages four diagonal taps, offset texels away on each axis. At offset 0 they fall on the
    /// same point and the pass is a plain copy, which the renderer uses to even out an odd pass
    /// count.
    /// </summary>
    private const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float offset;
        void main()
        {
            vec2 d = texel * offset;
            finalColor = 0.25 * (texture(texture0, fragTexCoord + vec2(d.x, d.y)) + texture(texture0, fragTexCoord + vec2(-d.x, d.y))
                + texture(texture0, fragTexCoord + vec2(d.x, -d.y)) + texture(texture0, fragTexCoord + vec2(-d.x, -d.y)));
        }
        """;

    public MeshShaders()
    {
        Shader = Rl.LoadShaderFromMemory(Vertex, Fragment);
        // With no vertex source raylib supplies its default vertex shader, which passes on
        // fragTexCoord.
        Blur = Rl.LoadShaderFromMemory(null, BlurFragment);
        // One flag for both programs: if the blur is invalid, the renderer draws no meshes either.
        Valid = Rl.IsShaderValid(Shader) && Rl.IsShaderValid(Blur);
        // A location belongs to the program it was asked of. A name that is missing or optimised
        // away gives -1, and writes to it are ignored.
        Look = Rl.GetShaderLocation(Shader, "look");
        Alpha = Rl.GetShaderLocation(Shader, "alpha");
        LightDir = Rl.GetShaderLocation(Shader, "lightDir");
        LightColor = Rl.GetShaderLocation(Shader, "lightColor");
        Ambient = Rl.GetShaderLocation(Shader, "ambient");
        HasShadowMap = Rl.GetShaderLocation(Shader, "hasShadowMap");
        ShadowsMvp = Rl.GetShaderLocation(Shader, "shadowsMvp");
        PaletteRows = Rl.GetShaderLocation(Shader, "paletteRows");
        Row = Rl.GetShaderLocation(Shader, "row");
        RowFromUv3 = Rl.GetShaderLocation(Shader, "rowFromUv3");
        SectionTop = Rl.GetShaderLocation(Shader, "sectionTop");
        Highlight = Rl.GetShaderLocation(Shader, "highlight");
        BlurTexel = Rl.GetShaderLocation(Blur, "texel");
        BlurOffset = Rl.GetShaderLocation(Blur, "offset");
    }

    public Shader Shader { get; }

    public Shader Blur { get; }

    public bool Valid { get; }

    public int Look { get; }

    public int Alpha { get; }

    public int LightDir { get; }

    public int LightColor { get; }

    public int Ambient { get; }

    public int HasShadowMap { get; }

    public int ShadowsMvp { get; }

    public int PaletteRows { get; }

    public int Row { get; }

    public int RowFromUv3 { get; }

    /// <summary>
    /// Height in the mesh's own units above which fragments are discarded; the renderer writes
    /// float.MaxValue for no cut.
    /// </summary>
    public int SectionTop { get; }

    public int Highlight { get; }

    public int BlurTexel { get; }

    public int BlurOffset { get; }

    /// <summary>
    /// Must run while the GPU context exists. Each program is checked separately, as one may be
    /// valid without the other.
    /// </summary>
    public void Dispose()
    {
        if (Rl.IsShaderValid(Shader)) Rl.UnloadShader(Shader);
        if (Rl.IsShaderValid(Blur)) Rl.UnloadShader(Blur);
    }
}
