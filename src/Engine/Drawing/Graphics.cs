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
    // Each mask as the current pass sees it, projected once for every renderer it clips: one object per mask, so
    // the backend sees the draws in one mask share it and need not flush its batch between them.
    private readonly List<(SpriteMask Mask, bool Inverted, DrawMask? Projected)> _projectedMasks = [];
    private readonly List<ICanvasDrawer> _canvases = [];
    private readonly Dictionary<Camera, List<SortItem>> _orders = [];
    private readonly List<Camera> _drawnCameras = [];
    private readonly List<ICanvasDrawer> _overlays = [];
    private readonly FrameDrawing _frame = new();
    private readonly DrawBuilder _builder = new();
    private readonly EngineContext _context;
    private int _registrations;

    // Bumped whenever a renderer or canvas comes or goes: a camera's kept order is then rebuilt from scratch.
    private int _membership;
    private readonly Dictionary<Camera, int> _orderMembership = [];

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
        // Membership is the renderer's own mark: a level turns hundreds of block renderers on and off, and asking
        // the list (or hashing each renderer) every time cost more than the rest of the registration.
        if (ReferenceEquals(r.DrawList, this)) return;
        r.DrawList = this;
        r.RegistrationOrder = ++_registrations;
        _renderers.Add(r);
        _membership++;
    }

    internal void RemoveRenderer(Renderer r)
    {
        if (!ReferenceEquals(r.DrawList, this)) return;
        r.DrawList = null;
        // The newest renderers are the likeliest to go (effects, falling blocks): search from that end.
        int index = _renderers.LastIndexOf(r);
        if (index >= 0) _renderers.RemoveAt(index);
        _membership++;
    }

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c)
    {
        _cameras.Remove(c);
        _orders.Remove(c);
        _orderMembership.Remove(c);
    }

    internal void AddMask(SpriteMask m)
    {
        if (!_masks.Contains(m)) _masks.Add(m);
    }

    internal void RemoveMask(SpriteMask m) => _masks.Remove(m);

    internal void AddCanvas(ICanvasDrawer c)
    {
        if (_canvases.Contains(c)) return;
        _canvases.Add(c);
        _membership++;
    }

    internal void RemoveCanvas(ICanvasDrawer c)
    {
        if (_canvases.Remove(c)) _membership++;
    }

    public bool RunsIn(FramePhase phase) => phase == FramePhase.Render;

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
        // Kept lists and stable insertion sorts: the order is the stable order by depth (and by layer, then order,
        // for overlays) that a frame would otherwise allocate two sorted copies for.
        List<Camera> cameras = _drawnCameras;
        cameras.Clear();
        foreach (Camera c in _cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            int at = cameras.Count;
            while (at > 0 && cameras[at - 1].Depth > c.Depth) at--;
            cameras.Insert(at, c);
        }

        foreach (Camera camera in cameras) DrawCamera(camera);

        List<ICanvasDrawer> overlays = _overlays;
        overlays.Clear();
        foreach (ICanvasDrawer c in _canvases)
        {
            if (!c.IsScreenOverlay || !c.IsDrawable) continue;
            int layer = c.SortingLayerId, order = c.SortingOrder;
            int at = overlays.Count;
            while (at > 0 && (overlays[at - 1].SortingLayerId > layer
                || (overlays[at - 1].SortingLayerId == layer && overlays[at - 1].SortingOrder > order))) at--;
            overlays.Insert(at, c);
        }

        if (overlays.Count > 0)
        {
            RenderPass pass = _frame.NewPass();
            pass.Name = "Screen UI";
            pass.TargetWidth = Screen.Width;
            pass.TargetHeight = Screen.Height;
            pass.Viewport = new Rect(0, 0, Screen.Width, Screen.Height);
            // Overlay canvases live in screen pixels from the bottom-left.
            _builder.ResetScreenOverlay(pass, Screen.Height);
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

        MeshPass? meshes = camera.DepthBuffer ? World3D.For(_context).BeginPass(camera) : null;
        pass.Meshes = meshes;
        if (meshes is not null)
        {
            // A depth camera draws its meshes lit and depth-tested in its own pass, before its sprites and canvases.
            foreach (Renderer renderer in _renderers)
            {
                if (renderer is not MeshRenderer mesh || !mesh.IsActiveAndEnabled || !camera.RendersLayer(mesh.GameObject.Layer)) continue;
                World3D.For(_context).Add(meshes, mesh);
            }

            World3D.For(_context).EndPass(meshes);
        }

        _builder.Reset(pass, camera);
        _projectedMasks.Clear();
        List<SortItem> items = SortedItems(camera);
        foreach (SortItem item in items)
        {
            if (item.Renderer is { } renderer)
            {
                if (!renderer.IsActiveAndEnabled || !camera.RendersLayer(renderer.GameObject.Layer)) continue;
                if (meshes is not null && renderer is MeshRenderer) continue;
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
                ICanvasDrawer canvas = item.Canvas!;
                if (canvas.IsScreenOverlay || !canvas.IsDrawable || canvas.DrawCamera != camera) continue;
                if (!camera.RendersLayer(canvas.GameObject.Layer)) continue;
                canvas.Draw(_builder);
            }

            _builder.End();
        }
    }

    /// <summary>
    /// Every renderer and world canvas in this camera's draw order. The order is kept from frame to frame: while
    /// nothing came or went, the keys are refreshed in last frame's order and the list is sorted again only when a
    /// key moved out of place, which in a still or gently moving scene is never. Whether each one draws (active, on
    /// a layer the camera renders, a canvas on this camera) is decided when it is drawn.
    /// </summary>
    private List<SortItem> SortedItems(Camera camera)
    {
        if (!_orders.TryGetValue(camera, out List<SortItem>? items))
        {
            items = [];
            _orders[camera] = items;
        }

        bool sorted;
        if (!_orderMembership.TryGetValue(camera, out int seen) || seen != _membership)
        {
            items.Clear();
            foreach (Renderer renderer in _renderers)
            {
                items.Add(KeyOf(renderer, items.Count));
            }

            foreach (ICanvasDrawer canvas in _canvases)
            {
                items.Add(KeyOf(canvas, items.Count));
            }

            _orderMembership[camera] = _membership;
            sorted = false;
        }
        else
        {
            sorted = true;
            for (int i = 0; i < items.Count; i++)
            {
                SortItem old = items[i];
                items[i] = old.Renderer is { } r ? KeyOf(r, old.Index) : KeyOf(old.Canvas!, old.Index);
                if (i > 0 && SortItem.Compare(items[i - 1], items[i]) > 0) sorted = false;
            }
        }

        if (!sorted) items.Sort(SortItem.Compare);
        return items;
    }

    private SortItem KeyOf(Renderer renderer, int index) =>
        new(renderer.SortingLayerId, renderer.SortingOrder, _builder.ViewDepth(renderer.SortPoint), renderer.RegistrationOrder, index, renderer, null);

    private static SortItem KeyOf(ICanvasDrawer canvas, int index) =>
        new(canvas.SortingLayerId, canvas.SortingOrder, float.MinValue, int.MaxValue, index, null, canvas);

    /// <summary>The mask a renderer is clipped to for this camera, or none; a renderer inside no mask draws nothing.</summary>
    internal bool TryResolveMask(Renderer renderer, int layer, int order, out DrawMask? mask)
    {
        mask = null;
        if (renderer.MaskInteraction == SpriteMaskInteraction.None) return true;
        foreach (SpriteMask m in _masks)
        {
            if (!m.IsActiveAndEnabled || !m.Covers(layer, order)) continue;
            mask = Projected(m, renderer.MaskInteraction == SpriteMaskInteraction.VisibleOutsideMask);
            if (mask is not null) return true;
        }

        return renderer.MaskInteraction == SpriteMaskInteraction.VisibleOutsideMask;
    }

    private DrawMask? Projected(SpriteMask mask, bool inverted)
    {
        foreach ((SpriteMask m, bool i, DrawMask? projected) in _projectedMasks)
        {
            if (ReferenceEquals(m, mask) && i == inverted) return projected;
        }

        DrawMask? made = mask.Project(_builder.Project, inverted);
        _projectedMasks.Add((mask, inverted, made));
        return made;
    }

    // Index, the place in the list when it was built, settles ties (canvases share one sequence) the same way every frame.
    private readonly record struct SortItem(int Layer, int Order, float Depth, int Sequence, int Index, Renderer? Renderer, ICanvasDrawer? Canvas)
    {
        public static int Compare(SortItem a, SortItem b)
        {
            int c = a.Layer.CompareTo(b.Layer);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            if (c != 0) return c;
            c = b.Depth.CompareTo(a.Depth); // farther first
            if (c != 0) return c;
            c = a.Sequence.CompareTo(b.Sequence);
            if (c != 0) return c;
            return a.Index.CompareTo(b.Index);
        }
    }
}
