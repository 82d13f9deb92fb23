namespace Engine;

/// <summary>
/// What renderers draw through: it projects world points into the pass's target pixels and appends commands.
/// A command is opened with <see cref="Begin"/>, filled with quads or triangles, and closed with <see cref="End"/>.
/// </summary>
public sealed class DrawBuilder
{
    private readonly TargetProjection _projection = new();
    private readonly Func<Vector3, Vector2> _project;
    private RenderPass _pass = null!;
    private DrawCommand? _open;
    private Vector2 _min;
    private Vector2 _max;
    private WorldClip _clip;

    public DrawBuilder() => _project = _projection.Apply;

    internal Func<Vector3, Vector2> Project => _project;

    internal Graphics? Graphics { get; set; }

    internal void Reset(RenderPass pass, Func<Vector3, Vector2> project)
    {
        _projection.SetCustom(project);
        Reset(pass);
    }

    /// <summary>Starts a pass seen through <paramref name="camera"/>.</summary>
    internal void Reset(RenderPass pass, Camera camera)
    {
        _projection.SetCamera(camera);
        Reset(pass);
    }

    /// <summary>Starts a pass of screen-space overlays, placed in screen pixels from the bottom-left.</summary>
    internal void ResetScreenOverlay(RenderPass pass, int screenHeight)
    {
        _projection.SetScreenOverlay(screenHeight);
        Reset(pass);
    }

    private void Reset(RenderPass pass)
    {
        _pass = pass;
        _open = null;
    }

    /// <summary>A world point's distance in front of the current pass's camera.</summary>
    internal float ViewDepth(Vector3 world) => _projection.ViewDepth(world);

    /// <summary>The current pass's camera (none for screen-space UI).</summary>
    public Camera? Camera => _pass.Camera;

    public Vector2 ToTarget(Vector3 world) => _projection.Apply(world);

    /// <summary>
    /// Opens a triangle draw for <paramref name="owner"/> with its sorting position and mask; world quads of the draw
    /// are cut at <paramref name="clip"/>'s lines.
    /// </summary>
    public DrawCommand Begin(Component owner, Texture? texture, DrawLook look, int sortingLayer, int sortingOrder, DrawMask? mask = null,
        WorldClip clip = default)
    {
        DrawCommand c = NewCommand(DrawKind.Triangles, owner, sortingLayer, sortingOrder, mask);
        c.Texture = texture;
        c.Look = look;
        _open = c;
        _clip = clip;
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
        return c;
    }

    /// <summary>A quad from world corners (bottom-left, bottom-right, top-right, top-left) over a uv rect (v down).</summary>
    public void Quad(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Rect uv, Color32 color)
    {
        if (_clip.IsActive)
        {
            ClippedQuad(bl, br, tr, tl, uv, color);
            return;
        }

        QuadTarget(_projection.Apply(bl), _projection.Apply(br), _projection.Apply(tr), _projection.Apply(tl), uv, color);
    }

    /// <summary>A quad over the local corners (x0, y0) and (x1, y1), placed in the world by <paramref name="localToWorld"/>.</summary>
    public void Quad(Matrix4x4 localToWorld, float x0, float y0, float x1, float y1, Rect uv, Color32 color) =>
        Quad(
            Vector3.Transform(new Vector3(x0, y0, 0), localToWorld),
            Vector3.Transform(new Vector3(x1, y0, 0), localToWorld),
            Vector3.Transform(new Vector3(x1, y1, 0), localToWorld),
            Vector3.Transform(new Vector3(x0, y1, 0), localToWorld),
            uv, color);

    /// <summary>A quad already in target pixels.</summary>
    public void QuadTarget(Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Rect uv, Color32 color)
    {
        DrawCommand c = _open ?? throw new InvalidOperationException("Begin a draw first.");
        int first = Vertex(bl, new Vector2(uv.X, uv.Y + uv.Height), color);
        Vertex(br, new Vector2(uv.X + uv.Width, uv.Y + uv.Height), color);
        Vertex(tr, new Vector2(uv.X + uv.Width, uv.Y), color);
        Vertex(tl, new Vector2(uv.X, uv.Y), color);
        _pass.AddIndex(first);
        _pass.AddIndex(first + 1);
        _pass.AddIndex(first + 2);
        _pass.AddIndex(first);
        _pass.AddIndex(first + 2);
        _pass.AddIndex(first + 3);
        c.IndexCount += 6;
    }

    // The quad as a polygon cut at each active line (texture coordinates follow the cut), then drawn as a fan.
    // A quad lying wholly past a line adds nothing, and a draw left without triangles is dropped at its end.
    private void ClippedQuad(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Rect uv, Color32 color)
    {
        Span<ClipVertex> a = stackalloc ClipVertex[8];
        Span<ClipVertex> b = stackalloc ClipVertex[8];
        a[0] = new ClipVertex(bl, new Vector2(uv.X, uv.Y + uv.Height));
        a[1] = new ClipVertex(br, new Vector2(uv.X + uv.Width, uv.Y + uv.Height));
        a[2] = new ClipVertex(tr, new Vector2(uv.X + uv.Width, uv.Y));
        a[3] = new ClipVertex(tl, new Vector2(uv.X, uv.Y));
        int n = 4;
        if (_clip.Below is { } below)
        {
            n = CutAt(a[..n], b, below, keepAbove: true);
            b[..n].CopyTo(a);
        }

        if (_clip.Above is { } above)
        {
            n = CutAt(a[..n], b, above, keepAbove: false);
            b[..n].CopyTo(a);
        }

        if (n < 3) return;
        DrawCommand c = _open ?? throw new InvalidOperationException("Begin a draw first.");
        int first = -1;
        for (int i = 0; i < n; i++)
        {
            int index = Vertex(_projection.Apply(a[i].World), a[i].Uv, color);
            if (first < 0) first = index;
        }

        for (int i = 1; i + 1 < n; i++)
        {
            _pass.AddIndex(first);
            _pass.AddIndex(first + i);
            _pass.AddIndex(first + i + 1);
            c.IndexCount += 3;
        }
    }

    // One Sutherland-Hodgman step against the line y = lineY of a convex polygon.
    private static int CutAt(ReadOnlySpan<ClipVertex> input, Span<ClipVertex> output, float lineY, bool keepAbove)
    {
        int count = 0;
        for (int i = 0; i < input.Length; i++)
        {
            ClipVertex current = input[i];
            ClipVertex next = input[(i + 1) % input.Length];
            bool currentIn = keepAbove ? current.World.Y >= lineY : current.World.Y <= lineY;
            bool nextIn = keepAbove ? next.World.Y >= lineY : next.World.Y <= lineY;
            if (currentIn) output[count++] = current;
            if (currentIn != nextIn)
            {
                float t = (lineY - current.World.Y) / (next.World.Y - current.World.Y);
                output[count++] = new ClipVertex(Vector3.Lerp(current.World, next.World, t), Vector2.Lerp(current.Uv, next.Uv, t));
            }
        }

        return count;
    }

    private readonly record struct ClipVertex(Vector3 World, Vector2 Uv);

    /// <summary>Adds a vertex in target pixels and answers its index in the pass.</summary>
    public int Vertex(Vector2 target, Vector2 uv, Color32 color)
    {
        DrawCommand c = _open ?? throw new InvalidOperationException("Begin a draw first.");
        _min = Vector2.Min(_min, target);
        _max = Vector2.Max(_max, target);
        c.VertexCount++;
        return _pass.AddVertex(new DrawVertex(target, uv, color));
    }

    public int WorldVertex(Vector3 world, Vector2 uv, Color32 color) => Vertex(_projection.Apply(world), uv, color);

    public void Triangle(int a, int b, int c)
    {
        DrawCommand cmd = _open ?? throw new InvalidOperationException("Begin a draw first.");
        _pass.AddIndex(a);
        _pass.AddIndex(b);
        _pass.AddIndex(c);
        cmd.IndexCount += 3;
    }

    /// <summary>Closes the open draw; a draw with no triangles is dropped.</summary>
    public void End()
    {
        if (_open is not { } c) return;
        _open = null;
        if (c.IndexCount == 0)
        {
            _pass.DropLast();
            return;
        }

        c.Bounds = Rect.MinMax(_min, _max);
    }

    /// <summary>A text draw in target pixels; <paramref name="box"/> is the area it is aligned in.</summary>
    public DrawCommand Text(Component owner, string text, Font font, float size, Color color, TextAlignment alignment, Rect box,
        int sortingLayer, int sortingOrder, IReadOnlyList<TextRun>? runs = null, DrawMask? mask = null)
    {
        DrawCommand c = NewCommand(DrawKind.Text, owner, sortingLayer, sortingOrder, mask);
        c.Text = text;
        c.Font = font;
        c.FontSize = size;
        c.TextColor = color;
        c.Alignment = alignment;
        c.Bounds = box;
        c.Runs = runs;
        return c;
    }

    // Any draw still open is closed first: commands never interleave within a pass.
    private DrawCommand NewCommand(DrawKind kind, Component owner, int sortingLayer, int sortingOrder, DrawMask? mask)
    {
        End();
        DrawCommand c = _pass.NewCommand();
        _clip = default;
        c.Kind = kind;
        c.Owner = owner;
        c.Source = owner.GameObject.Name;
        c.SortingLayer = sortingLayer;
        c.SortingOrder = sortingOrder;
        c.Mask = mask;
        return c;
    }
}
