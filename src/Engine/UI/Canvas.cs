namespace Engine.UI;

/// <summary>
/// The root of a UI tree: a 720 x 1280 box drawn over the screen or in front of a camera. Elements draw in
/// hierarchy order (later siblings on top); a nested canvas that overrides sorting draws as its own item.
/// </summary>
public sealed class Canvas : Component, ICanvasDrawer
{
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private Camera? _worldCamera;
    private float _planeDistance = 100f;
    private List<(Graphic Graphic, float Alpha, bool Hittable)>? _drawElements = [];

    // Placement follows every change at once, so elements' world positions are right before the first frame
    // (game code flies pieces to where a HUD element is).
    public RenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            UpdatePlacement();
        }
    }

    public Camera? WorldCamera
    {
        get => _worldCamera;
        set
        {
            _worldCamera = value;
            UpdatePlacement();
        }
    }

    /// <summary>Distance in front of <see cref="WorldCamera"/> for camera canvases.</summary>
    public float PlaneDistance
    {
        get => _planeDistance;
        set
        {
            _planeDistance = value;
            UpdatePlacement();
        }
    }

    public string SortingLayerName { get; set; } = SortingLayers.Default;

    public int SortingOrder { get; set; }

    /// <summary>For nested canvases: sort by this canvas's own layer and order instead of the parent's.</summary>
    public bool OverrideSorting { get; set; }

    public int SortingLayerId => SortingLayers.IndexOf(SortingLayerName);

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>The canvas above this one, if nested.</summary>
    public Canvas? ParentCanvas => Transform.Parent?.GetComponentInParent<Canvas>();

    public bool IsRoot => ParentCanvas is null;

    public bool IsScreenOverlay => EffectiveMode == RenderMode.ScreenSpaceOverlay;

    private RenderMode EffectiveMode
    {
        get
        {
            if (!IsRoot && ParentCanvas is { } parent) return parent.EffectiveMode;
            if (RenderMode == RenderMode.ScreenSpaceCamera && (WorldCamera is null || WorldCamera == null)) return RenderMode.ScreenSpaceOverlay;
            return RenderMode;
        }
    }

    public Camera? DrawCamera => EffectiveMode switch
    {
        RenderMode.ScreenSpaceCamera => IsRoot ? WorldCamera : ParentCanvas!.DrawCamera,
        RenderMode.WorldSpace => IsRoot ? Camera.Main : ParentCanvas!.DrawCamera,
        _ => null,
    };

    bool ICanvasDrawer.IsDrawable => IsActiveAndEnabled && (IsRoot || OverrideSorting);

    /// <summary>A world point as a screen point (pixels from the bottom-left).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        if (IsScreenOverlay) return new Vector2(world.X, world.Y);
        Camera? cam = DrawCamera;
        if (cam is null) return new Vector2(world.X, world.Y);
        Vector3 s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Places a root canvas: over the screen, or filling the camera's view at the plane distance.</summary>
    internal void UpdatePlacement()
    {
        if (owner is null || !IsRoot) return;
        RectTransform rt = RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(Screen.Width, Screen.Height);
        switch (EffectiveMode)
        {
            case RenderMode.ScreenSpaceOverlay:
                Transform.Position = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f);
                Transform.Rotation = Quaternion.Identity;
                Transform.LocalScale = Vector3.One;
                break;
            case RenderMode.ScreenSpaceCamera when WorldCamera is { } cam:
                Transform.Position = cam.Transform.Position + cam.Transform.Forward * PlaneDistance;
                Transform.Rotation = cam.Transform.Rotation;
                float k = cam.UnitsPerPixel(PlaneDistance) * cam.PixelHeight / Screen.Height;
                Transform.LocalScale = new Vector3(k, k, k);
                break;
        }
    }

    void ICanvasDrawer.Draw(DrawBuilder builder)
    {
        UpdatePlacement();
        // The list is kept between frames; a draw that somehow reaches this canvas again gets one of its own.
        List<(Graphic Graphic, float Alpha, bool Hittable)> elements = _drawElements ?? [];
        _drawElements = null;
        try
        {
            CollectElements(elements);
            for (int i = 0; i < elements.Count; i++)
            {
                (Graphic g, float alpha, _) = elements[i];
                try
                {
                    g.Draw(builder, this, alpha);
                }
                catch (Exception ex) when (ex is NullReferenceException or InvalidOperationException or ArgumentException)
                {
                    Log.Error($"UI element \"{g.GameObject.Name}\" failed to draw: {ex.Message}");
                }

                builder.End();
            }
        }
        finally
        {
            elements.Clear();
            _drawElements = elements;
        }
    }

    /// <summary>
    /// This canvas's visible elements in draw order, with their canvas-group alpha and whether the pointer may hit
    /// them. Subtrees under a nested canvas that sorts itself are left to that canvas.
    /// </summary>
    /// <remarks>Appended to a list the caller keeps, so a frame walks its canvases without allocating.</remarks>
    internal void CollectElements(List<(Graphic Graphic, float Alpha, bool Hittable)> into) =>
        Walk(Transform, 1f, true, into, isRoot: true);

    private void Walk(Transform t, float alpha, bool hittable, List<(Graphic, float, bool)> list, bool isRoot)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (!isRoot && go.GetComponent<Canvas>() is { } nested && nested.OverrideSorting && nested.Enabled) return;
        if (go.GetComponent<CanvasGroup>() is { } group && group.Enabled)
        {
            alpha *= group.Alpha;
            hittable &= group.BlocksRaycasts && group.Interactable;
        }

        List<Component> components = go.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsDestroyed: false, Enabled: true } g) list.Add((g, alpha, hittable));
        }

        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), alpha, hittable, list, isRoot: false);
    }

    protected override void OnEnable()
    {
        UpdatePlacement();
        Graphics.For(Context).AddCanvas(this);
        UiSystem.For(Context).AddCanvas(this);
    }

    protected override void OnDisable()
    {
        Graphics.For(Context).RemoveCanvas(this);
        UiSystem.For(Context).RemoveCanvas(this);
    }
}
