/*
 * Compiles the GLSL program, looks up its uniforms once in the constructor, and exposes setters
 * that write them for later draws. Mix, cut-out and mask are independent switches held in the GPU
 * program, so each setting lasts until its setter is called again; a fresh program starts with all
 * of them at zero, meaning off. Raylib batches its draws, so geometry still queued when a uniform
 * changes is drawn with the new value unless the batch is flushed first. Masked draws also need
 * the target height set beforehand.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The one fragment program every engine draw goes through: texel times vertex colour, then a mix towards a colour
/// (highlights, flashes), then an optional mask test against a shape texture placed by a pixel-to-uv mapping. In
/// cut-out mode the texture is a stencil: the vertex colour is kept and cleared by the texel's alpha.
/// </summary>
internal sealed class LookShader : IDisposable
{
    /// <summary>
    /// Mask mode 1 keeps only fragments inside the shape and mode 2 only those outside; 0 skips the
    /// test. Inside means the uv lies in the rectangle and the sampled alpha is strictly above the
    /// cutoff, so a cutoff of 0 still rejects fully clear texels.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 mixColor;
        uniform int cutOut;
        uniform int maskMode;
        uniform sampler2D maskTexture;
        uniform vec3 maskRow0;
        uniform vec3 maskRow1;
        uniform vec4 maskUvRect;
        uniform float maskCutoff;
        uniform int maskFlipV;
        uniform float targetHeight;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 c = cutOut == 1
                ? vec4(fragColor.rgb, fragColor.a * (1.0 - texel.a)) * colDiffuse
                : texel * fragColor * colDiffuse;
            c.rgb = mix(c.rgb, mixColor.rgb, mixColor.a);
            if (maskMode != 0)
            {
                // Render targets are drawn with y down from the top; the fragment's y counts from the bottom.
                vec3 p = vec3(gl_FragCoord.x, targetHeight - gl_FragCoord.y, 1.0);
                vec2 uv = vec2(dot(maskRow0, p), dot(maskRow1, p));
                bool inRect = uv.x >= maskUvRect.x && uv.x <= maskUvRect.x + maskUvRect.z
                    && uv.y >= maskUvRect.y && uv.y <= maskUvRect.y + maskUvRect.w;
                // Render targets store their bottom row first.
                vec2 sampleUv = maskFlipV == 1 ? vec2(uv.x, 1.0 - uv.y) : uv;
                bool inside = inRect && texture(maskTexture, sampleUv).a > maskCutoff;
                if (inside != (maskMode == 1)) discard;
            }
            finalColor = c;
        }
        """;

    private readonly int _mixColor;
    private readonly int _cutOut;
    private readonly int _maskMode;
    private readonly int _maskTexture;
    private readonly int _maskRow0;
    private readonly int _maskRow1;
    private readonly int _maskUvRect;
    private readonly int _maskCutoff;
    private readonly int _targetHeight;
    private readonly int _maskFlipV;

    public LookShader()
    {
        // A null vertex source makes raylib use its default one, which supplies fragTexCoord and
        // fragColor.
        Shader = Rl.LoadShaderFromMemory(null, Fragment);
        Valid = Rl.IsShaderValid(Shader);
        // These names must match the GLSL uniforms exactly: an unknown name gives location -1, and
        // raylib silently ignores writes to it.
        _mixColor = Rl.GetShaderLocation(Shader, "mixColor");
        _cutOut = Rl.GetShaderLocation(Shader, "cutOut");
        _maskMode = Rl.GetShaderLocation(Shader, "maskMode");
        _maskTexture = Rl.GetShaderLocation(Shader, "maskTexture");
        _maskRow0 = Rl.GetShaderLocation(Shader, "maskRow0");
        _maskRow1 = Rl.GetShaderLocation(Shader, "maskRow1");
        _maskUvRect = Rl.GetShaderLocation(Shader, "maskUvRect");
        _maskCutoff = Rl.GetShaderLocation(Shader, "maskCutoff");
        _targetHeight = Rl.GetShaderLocation(Shader, "targetHeight");
        _maskFlipV = Rl.GetShaderLocation(Shader, "maskFlipV");
    }

    public Shader Shader { get; }

    public bool Valid { get; }

    /// <summary>
    /// The amount travels as the vector's alpha and blends rgb only: a channel of 0.2 mixed towards
    /// 1.0 by 0.5 becomes 0.6, with opacity unchanged.
    /// </summary>
    public void SetMix(Engine.Color color, float amount) =>
        Rl.SetShaderValue(Shader, _mixColor, new System.Numerics.Vector4(color.R, color.G, color.B, amount), ShaderUniformDataType.Vec4);

    /// <summary>
    /// When on, vertex alpha 0.8 over texel alpha 0.25 gives 0.8 * (1 - 0.25) = 0.6.
    /// </summary>
    public void SetCutOut(bool on) => Rl.SetShaderValue(Shader, _cutOut, on ? 1 : 0, ShaderUniformDataType.Int);

    /// <summary>
    /// Height in pixels of the surface being drawn to; it turns the bottom-up fragment y into the
    /// top-down y the mask mapping expects, so 0.5 on a 720-high target becomes 719.5.
    /// </summary>
    public void SetTargetHeight(float height) => Rl.SetShaderValue(Shader, _targetHeight, height, ShaderUniformDataType.Float);

    public void SetNoMask() => Rl.SetShaderValue(Shader, _maskMode, 0, ShaderUniformDataType.Int);

    public void SetMask(DrawMask mask, Texture2D texture, bool flippedV)
    {
        Rl.SetShaderValue(Shader, _maskFlipV, flippedV ? 1 : 0, ShaderUniformDataType.Int);
        System.Numerics.Matrix3x2 m = mask.TargetToMaskUv;
        Rl.SetShaderValue(Shader, _maskMode, mask.Inverted ? 2 : 1, ShaderUniformDataType.Int);
        // Matrix3x2 multiplies row vectors, so u = x * M11 + y * M21 + M31: each shader row is a
        // matrix column.
        Rl.SetShaderValue(Shader, _maskRow0, new System.Numerics.Vector3(m.M11, m.M21, m.M31), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _maskRow1, new System.Numerics.Vector3(m.M12, m.M22, m.M32), ShaderUniformDataType.Vec3);
        Rect r = mask.UvRect;
        Rl.SetShaderValue(Shader, _maskUvRect, new System.Numerics.Vector4(r.X, r.Y, r.Width, r.Height), ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(Shader, _maskCutoff, mask.AlphaCutoff, ShaderUniformDataType.Float);
        Rl.SetShaderValueTexture(Shader, _maskTexture, texture);
    }

    /// <summary>
    /// Needs the window's graphics context to be still open.
    /// </summary>
    public void Dispose()
    {
        if (Valid) Rl.UnloadShader(Shader);
    }
}
