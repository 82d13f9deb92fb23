namespace Engine;

/// <summary>
/// The drawing system of one world. In the render phase it walks the cameras in depth order, sorts what each can
/// see, has every renderer emit its draws through a <see cref="DrawBuilder"/>, adds screen-space UI last, and hands
/// the frame to the backend (recording by default, the window's renderer in the game).
/// </summary>
public sealed class Graphics : IFrameSystem
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<SpriteMask> _masks = [];
    private readonly List<ICanvasDrawer> _canvases = [];
    private readonly List<SortItem> _items = [];
    private readonly FrameDrawing _frame = new();
    private readonly DrawBuilder _builder = new();
    private readonly EngineContext _context;
    private int _registrations;

    public Graphics(EngineContext context, IRenderBackend? backend = null)
    {
        _context = context ?? throw new ArgumentNullException(nameof(context));
        Backend = backend ?? new RecordingRenderBackend();
        _builder.Graphics = this;
    }

    /// <summary>Last in the render phase, after every other system had its say.</summary>
    public int Order => 10_000;

    public IRenderBackend Backend { get; set; }

    public static Graphics? Current => EngineContext.Current?.GetSystem<Graphics>();

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>The frame last built (also handed to the backend).</summary>
    public FrameDrawing LastFrame => _frame;

    /// <summary>
    /// The enabled camera tagged "MainCamera", else the first enabled camera that draws to the screen. A camera that
    /// fills a texture is never picked untagged: screen points mapped through it would land somewhere else entirely.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (Camera c in _cameras)
            {
                if (c.CompareTag(Camera.MainCameraTag)) return c;
            }

            foreach (Camera c in _cameras)
            {
                if (c.TargetTexture is null) return c;
            }

            return null;
        }
    }

    /// <summary>The world's drawing system, added on first use.</summary>
    public static Graphics For(EngineContext context) => context.GetOrAddSystem(static c => new Graphics(c));

    internal void AddRenderer(Renderer r)
    {
        if (_renderers.Contains(r)) return;
        r.RegistrationOrder = ++_registrations;
        _renderers.Add(r);
    }

    internal void RemoveRenderer(Renderer r) => _renderers.Remove(r);

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddMask(SpriteMask m)
    {
        if (!_masks.Contains(m)) _masks.Add(m);
    }

    internal void RemoveMask(SpriteMask m) => _masks.Remove(m);

    internal void AddCanvas(ICanvasDrawer c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(ICanvasDrawer c) => _canvases.Remove(c);

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Render) return;
        BuildFrame();
        Backend.Submit(_frame);
        _context.GetSystem<World3D>()?.AfterSubmit();
    }

    /// <summary>Builds this frame's draws without submitting them (the benchmark and tests call it directly).</summary>
    public FrameDrawing BuildFrame()
    {
        _frame.Clear();
        _frame.FrameNumber = _context.Time.FrameCount;
        _context.GetSystem<World3D>()?.BeginFrame();
        Camera[] cameras = [.. _cameras.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth)];
        foreach (Camera camera in cameras) DrawCamera(camera);

        ICanvasDrawer[] overlays = [.. _canvases.Where(c => c.IsScreenOverlay && c.IsDrawable)
            .OrderBy(c => c.SortingLayerId).ThenBy(c => c.SortingOrder)];
        if (overlays.Length > 0)
        {
            RenderPass pass = _frame.NewPass();
            pass.Name = "Screen UI";
            pass.TargetWidth = Screen.Width;
            pass.TargetHeight = Screen.Height;
            pass.Viewport = new Rect(0, 0, Screen.Width, Screen.Height);
            // Overlay canvases live in screen pixels from the bottom-left.
            _builder.Reset(pass, static p => new Vector2(p.X, Screen.Height - p.Y));
            foreach (ICanvasDrawer canvas in overlays) canvas.Draw(_builder);
            _builder.End();
        }

        return _frame;
    }

    private void DrawCamera(Camera camera)
    {
        RenderPass pass = _frame.NewPass();
        pass.Name = camera.GameObject.Name;
        pass.Camera = camera;
        pass.Target = camera.TargetTexture;
        pass.TargetWidth = camera.TargetWidth;
        pass.TargetHeight = camera.TargetHeight;
        Rect r = camera.Rect;
        pass.Viewport = new Rect(r.X * camera.TargetWidth, (1f - r.Y - r.Height) * camera.TargetHeight,
            r.Width * camera.TargetWidth, r.Height * camera.TargetHeight);
        pass.ClearColor = camera.ClearFlags == CameraClearFlags.SolidColor ? camera.BackgroundColor : null;

        _items.Clear();
        MeshPass? meshes = camera.DepthBuffer ? World3D.For(_context).BeginPass(camera) : null;
        pass.Meshes = meshes;
        foreach (Renderer renderer in _renderers)
        {
            if (!renderer.IsActiveAndEnabled || !camera.RendersLayer(renderer.GameObject.Layer)) continue;
            if (meshes is not null && renderer is MeshRenderer mesh)
            {
                World3D.For(_context).Add(meshes, mesh);
                continue;
            }

            float depth = camera.WorldToView(renderer.SortPoint).Z;
            _items.Add(new SortItem(renderer.SortingLayerId, renderer.SortingOrder, depth, renderer.RegistrationOrder, renderer, null));
        }

        foreach (ICanvasDrawer canvas in _canvases)
        {
            if (canvas.IsScreenOverlay || !canvas.IsDrawable || canvas.DrawCamera != camera) continue;
            if (!camera.RendersLayer(canvas.GameObject.Layer)) continue;
            _items.Add(new SortItem(canvas.SortingLayerId, canvas.SortingOrder, float.MinValue, int.MaxValue, null, canvas));
        }

        if (meshes is not null) World3D.For(_context).EndPass(meshes);
        _items.Sort(SortItem.Compare);
        _builder.Reset(pass, camera.WorldToTarget);
        foreach (SortItem item in _items)
        {
            if (item.Renderer is { } renderer)
            {
                try
                {
                    renderer.Draw(_builder);
                }
                catch (Exception ex) when (ex is NullReferenceException or InvalidOperationException or ArgumentException)
                {
                    // One broken renderer must not blank the whole screen.
                    Log.Error($"Renderer on \"{renderer.GameObject.Name}\" failed to draw: {ex.Message}");
                }
            }
            else
            {
                item.Canvas!.Draw(_builder);
            }

            _builder.End();
        }
    }

    /// <summary>The mask a renderer is clipped to for this camera, or none; a renderer inside no mask draws nothing.</summary>
    internal bool TryResolveMask(Renderer renderer, int layer, int order, out DrawMask? mask)
    {
        mask = null;
        if (renderer.MaskInteraction == SpriteMaskInteraction.None) return true;
        foreach (SpriteMask m in _masks)
        {
            if (!m.IsActiveAndEnabled || !m.Covers(layer, order)) continue;
            mask = m.Project(_builder.Project, renderer.MaskInteraction == SpriteMaskInteraction.VisibleOutsideMask);
            if (mask is not null) return true;
        }

        return renderer.MaskInteraction == SpriteMaskInteraction.VisibleOutsideMask;
    }

    private readonly record struct SortItem(int Layer, int Order, float Depth, int Sequence, Renderer? Renderer, ICanvasDrawer? Canvas)
    {
        public static int Compare(SortItem a, SortItem b)
        {
            int c = a.Layer.CompareTo(b.Layer);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            if (c != 0) return c;
            c = b.Depth.CompareTo(a.Depth); // farther first
            if (c != 0) return c;
            return a.Sequence.CompareTo(b.Sequence);
        }
    }
}
