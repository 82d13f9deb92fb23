using System.Numerics;
using Engine.Raylib.Hosting;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Draws the engine's frame with raylib. Passes into render textures are drawn as soon as the frame is submitted
/// (inside the engine step, before the window's canvas is bound); passes onto the design canvas are drawn when the
/// window runs its draw passes.
/// </summary>
public sealed class RaylibRenderer : IRenderBackend, IRaylibDrawPass, IDisposable
{
    private const int GlQuads = 0x0007;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;
    private const float TextSpacing = 1f;

    private readonly FontSet _fonts;
    private readonly TextureCache _textures = new();
    private readonly LookShader _shader;
    private readonly MeshPassRenderer _meshes;
    private FrameDrawing? _frame;
    private DrawMask? _currentMask;
    private (Engine.Color Color, float Amount) _currentMix;
    private bool _currentCutOut;
    private bool _stateKnown;

    public RaylibRenderer(FontSet fonts)
    {
        _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        _shader = new LookShader();
        _meshes = new MeshPassRenderer(_textures);
        // Without the program, sprites still draw; highlights, flashes and masks are lost, so say so once.
        if (!_shader.Valid) Log.Warning("the drawing shader did not compile; highlights and masks are not shown");
        Engine.Font.Measurer = Measure;
    }

    public bool NeedsPixels => true;

    /// <summary>Below the host's own screen texts, which sit on top.</summary>
    public int Order { get; init; }

    public void Submit(FrameDrawing frame)
    {
        _frame = frame;
        _meshes.ReleaseCollected();
        foreach (RenderPass pass in frame.Passes)
        {
            if (pass.Target is null) continue;
            RenderTexture2D target = _textures.GetTarget(pass.Target);
            Rl.BeginTextureMode(target);
            // A texture that is read back keeps its alpha: a soft edge drawn over an opaque one must not thin it,
            // as the screen's blending (alpha times alpha) would.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Rl.BeginBlendMode(BlendMode.CustomSeparate);
            try
            {
                DrawPass(pass);
            }
            finally
            {
                Rl.EndBlendMode();
                Rl.EndTextureMode();
            }

            if (pass.Meshes is { BlurIterations: > 0 } blurred) _meshes.Blur(target, blurred.BlurIterations, blurred.BlurSpread);
        }
    }

    public void Draw(RaylibDrawContext context)
    {
        if (_frame is null) return;
        foreach (RenderPass pass in _frame.Passes)
        {
            if (pass.Target is null) DrawPass(pass);
        }
    }

    private void DrawPass(RenderPass pass)
    {
        Rect vp = pass.Viewport;
        bool full = vp.X <= 0 && vp.Y <= 0 && vp.Width >= pass.TargetWidth && vp.Height >= pass.TargetHeight;
        if (pass.ClearColor is { } clear)
        {
            if (full) Rl.ClearBackground(ToRaylib(clear));
            else Rl.DrawRectangle((int)vp.X, (int)vp.Y, (int)vp.Width, (int)vp.Height, ToRaylib(clear));
        }

        if (!full) Rl.BeginScissorMode((int)vp.X, (int)vp.Y, (int)vp.Width, (int)vp.Height);
        // The meshes of a depth camera go first; its sprites and texts draw over them.
        if (pass.Meshes is { } meshes) _meshes.Draw(meshes);
        if (_shader.Valid) Rl.BeginShaderMode(_shader.Shader);
        _stateKnown = false;
        if (_shader.Valid) _shader.SetTargetHeight(pass.TargetHeight);
        Rlgl.DisableBackfaceCulling();
        try
        {
            for (int i = 0; i < pass.CommandCount; i++)
            {
                DrawCommand c = pass[i];
                if (c.Kind == DrawKind.Text) DrawText(c);
                else DrawTriangles(pass, c);
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            if (_shader.Valid) Rl.EndShaderMode();
            if (!full) Rl.EndScissorMode();
        }
    }

    private void ApplyState(DrawMask? mask, Engine.Color mixColor, float mixAmount, bool cutOut = false)
    {
        if (!_shader.Valid) return;
        if (_stateKnown && ReferenceEquals(mask, _currentMask) && _currentMix == (mixColor, mixAmount) && _currentCutOut == cutOut) return;
        // Uniforms apply to the whole pending batch: flush what was drawn with the old values first.
        Rlgl.DrawRenderBatchActive();
        _shader.SetMix(mixColor, mixAmount);
        _shader.SetCutOut(cutOut);
        if (mask is null) _shader.SetNoMask();
        else
        {
            Texture2D maskTexture = _textures.Get(mask.Texture, out bool flipped);
            _shader.SetMask(mask, maskTexture, flipped);
        }
        _currentMask = mask;
        _currentMix = (mixColor, mixAmount);
        _currentCutOut = cutOut;
        _stateKnown = true;
    }

    private void DrawTriangles(RenderPass pass, DrawCommand c)
    {
        // Without the program a stencil would draw as a solid sheet and hide what it should open onto.
        if (c.Look.CutOut && !_shader.Valid) return;
        ApplyState(c.Mask, c.Look.MixColor, c.Look.MixAmount, c.Look.CutOut);
        Texture2D texture = _textures.Get(c.Texture, out bool flipV);
        ReadOnlySpan<DrawVertex> vertices = pass.Vertices;
        ReadOnlySpan<int> indices = pass.IndicesOf(c);
        // Everything goes out as quads, the batch's native mode: switching it to triangles would drop the bound
        // texture whenever the texture changes mid-batch. A quad's two triangles (as the builder writes them) go out
        // as the quad itself, split by the batch along the same diagonal; any other triangle as a quad whose last
        // corner repeats the third.
        const int trianglesPerChunk = 1024;
        Rlgl.SetTexture(texture.Id);
        for (int start = 0; start < indices.Length; start += trianglesPerChunk * 3)
        {
            int end = Math.Min(start + trianglesPerChunk * 3, indices.Length);
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.Begin(GlQuads);
            int k = start;
            while (k + 2 < end)
            {
                if (k + 5 < end && IsQuad(indices.Slice(k, 6)))
                {
                    Emit(vertices[indices[k]], flipV);
                    Emit(vertices[indices[k + 1]], flipV);
                    Emit(vertices[indices[k + 2]], flipV);
                    Emit(vertices[indices[k + 5]], flipV);
                    k += 6;
                    continue;
                }

                Emit(vertices[indices[k]], flipV);
                Emit(vertices[indices[k + 1]], flipV);
                Emit(vertices[indices[k + 2]], flipV);
                Emit(vertices[indices[k + 2]], flipV);
                k += 3;
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    /// <summary>Whether six indices are a quad's two triangles (a, b, c) and (a, c, d), as a batch splits a quad.</summary>
    internal static bool IsQuad(ReadOnlySpan<int> six) =>
        six[3] == six[0] && six[4] == six[2] && six[5] != six[0] && six[5] != six[1] && six[5] != six[2];

    private static void Emit(in DrawVertex v, bool flipV)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X, flipV ? 1f - v.Uv.Y : v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private void DrawText(DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize < 1f) return;
        ApplyState(null, Engine.Color.White, 0f);
        IReadOnlyList<TextRun> runs = c.Runs ?? [new TextRun(c.Text, c.TextColor, ReferenceEquals(c.Font, Engine.Font.Bold), 1f)];
        // Lines of runs, each measured so the block can be aligned in its box.
        var lines = new List<List<TextRun>> { new() };
        foreach (TextRun run in runs)
        {
            string[] parts = run.Text.Split('\n');
            for (int p = 0; p < parts.Length; p++)
            {
                if (p > 0) lines.Add([]);
                if (parts[p].Length > 0) lines[^1].Add(run with { Text = parts[p] });
            }

            if (run.LineBreakAfter) lines.Add([]);
        }

        float lineHeight = c.FontSize * 1.17f;
        float blockHeight = lines.Count * lineHeight;
        Rect box = c.Bounds;
        float y = VerticalStart(c.Alignment, box, blockHeight);
        foreach (List<TextRun> line in lines)
        {
            float width = 0f;
            foreach (TextRun r in line) width += Rl.MeasureTextEx(FontFor(r.Bold), r.Text, c.FontSize * r.SizeScale, TextSpacing).X;
            float x = HorizontalStart(c.Alignment, box, width);
            foreach (TextRun r in line)
            {
                Raylib_cs.Font font = FontFor(r.Bold);
                float size = c.FontSize * r.SizeScale;
                Rl.DrawTextEx(font, r.Text, new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size * 1.17f))), size, TextSpacing, ToRaylib(r.Color));
                x += Rl.MeasureTextEx(font, r.Text, size, TextSpacing).X;
            }

            y += lineHeight;
        }
    }

    private static float HorizontalStart(TextAlignment a, Rect box, float width) => a switch
    {
        TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => box.X,
        TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => box.X + box.Width - width,
        _ => box.X + (box.Width - width) / 2f,
    };

    private static float VerticalStart(TextAlignment a, Rect box, float height) => a switch
    {
        TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => box.Y,
        TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => box.Y + box.Height - height,
        _ => box.Y + (box.Height - height) / 2f,
    };

    private Raylib_cs.Font FontFor(bool bold) => _fonts[bold ? FontStyle.Bold : FontStyle.Regular];

    private Vector2 Measure(Engine.Font font, string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0f, size * 1.17f);
        Vector2 m = Rl.MeasureTextEx(FontFor(ReferenceEquals(font, Engine.Font.Bold)), text, size, TextSpacing);
        return new Vector2(m.X, MathF.Max(m.Y, size * 1.17f));
    }

    private static RlColor ToRaylib(Engine.Color c)
    {
        Color32 b = c;
        return new RlColor(b.R, b.G, b.B, b.A);
    }

    public void Dispose()
    {
        Engine.Font.Measurer = Engine.Font.EstimateSize;
        _meshes.Dispose();
        _textures.Dispose();
        _shader.Dispose();
    }
}
