namespace Engine.UI;

/// <summary>
/// The UI's per-world service: lays out layout groups, ray casts the pointer against canvases and turns the
/// pointer into down / up / click / drag events for the element under it. Runs right after input is read, so
/// clicks are handled before components update.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    // Walked in place: laying out or answering the pointer may enable or disable canvases.
    private readonly WalkList<Canvas> _canvases = new();
    private readonly List<CanvasOrder> _ordered = [];
    private readonly List<(Graphic Graphic, float Alpha, bool Hittable)> _elements = [];
    private readonly List<RaycastResult> _hits = [];
    private readonly List<LayoutGroup> _groups = [];
    private List<RaycastResult>? _spareResults = [];
    private readonly EngineContext _context;
    private readonly PointerEventData _data = new();
    private bool _pressing;
    private GameObject? _clickHandler;

    public UiSystem(EngineContext context) => _context = context ?? throw new ArgumentNullException(nameof(context));

    public int Order => -900;

    /// <summary>Pointer travel in pixels before a press turns into a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public static UiSystem? Current => EngineContext.Current?.GetSystem<UiSystem>();

    /// <summary>The top-most element under the pointer last frame.</summary>
    public GameObject? Hovered { get; private set; }

    /// <summary>The element holding the current press (its press handler), if any.</summary>
    public GameObject? Pressed => _pressing ? _data.PointerPress : null;

    public static UiSystem For(EngineContext context) => context.GetOrAddSystem(static c => new UiSystem(c));

    internal void AddCanvas(Canvas c)
    {
        _canvases.AddUnique(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>The elements under a screen point (pixels from the bottom-left), top-most first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        RaycastInto(screenPoint, results);
        return results;
    }

    /// <summary>Whether the pointer is over an element that takes hits.</summary>
    public bool IsPointerOverUi()
    {
        InputDevices? input = _context.GetSystem<InputDevices>();
        if (input is null) return false;
        // A handler may ask while the frame's own hits are in use, so this takes a list of its own.
        List<RaycastResult> results = _spareResults ?? [];
        _spareResults = null;
        try
        {
            RaycastInto(input.PointerPosition, results);
            return results.Count > 0;
        }
        finally
        {
            results.Clear();
            _spareResults = results;
        }
    }

    private void RaycastInto(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        OrderCanvases(_ordered);
        List<(Graphic Graphic, float Alpha, bool Hittable)> elements = _elements;
        for (int k = 0; k < _ordered.Count; k++)
        {
            Canvas canvas = _ordered[k].Canvas;
            canvas.UpdatePlacement();
            elements.Clear();
            canvas.CollectElements(elements);
            for (int i = elements.Count - 1; i >= 0; i--)
            {
                (Graphic g, _, bool hittable) = elements[i];
                if (hittable && g.RaycastTarget && g.Contains(canvas, screenPoint) && PassesFilters(g, canvas, screenPoint)) results.Add(new RaycastResult(g, canvas, results.Count));
            }
        }

        elements.Clear();
        _ordered.Clear();
    }

    private static bool PassesFilters(Graphic graphic, Canvas canvas, Vector2 screenPoint)
    {
        foreach (ICanvasRaycastFilter filter in graphic.GameObject.GetComponents<ICanvasRaycastFilter>())
        {
            if (filter is Component { Enabled: true } && !filter.IsRaycastLocationValid(screenPoint, canvas.DrawCamera)) return false;
        }

        return true;
    }

    // Top-most first: screen overlays above camera canvases, then by sorting layer and order, then the later added.
    private void OrderCanvases(List<CanvasOrder> into)
    {
        into.Clear();
        int n = _canvases.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (_canvases[i] is { IsActiveAndEnabled: true } c && (c.IsRoot || c.OverrideSorting))
                    into.Add(new CanvasOrder(c, c.IsScreenOverlay, c.SortingLayerId, c.SortingOrder, i));
            }
        }
        finally
        {
            _canvases.EndWalk();
        }

        into.Sort(static (a, b) => CanvasOrder.TopMostFirst(a, b));
    }

    private readonly record struct CanvasOrder(Canvas Canvas, bool Overlay, int Layer, int Order, int Added)
    {
        public static int TopMostFirst(CanvasOrder a, CanvasOrder b)
        {
            if (a.Overlay != b.Overlay) return a.Overlay ? -1 : 1;
            if (a.Layer != b.Layer) return b.Layer.CompareTo(a.Layer);
            if (a.Order != b.Order) return b.Order.CompareTo(a.Order);
            return b.Added.CompareTo(a.Added);
        }
    }

    public bool RunsIn(FramePhase phase) => phase is FramePhase.EarlyUpdate or FramePhase.LateUpdate;

    public void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.EarlyUpdate)
        {
            Layout();
            ProcessPointer();
        }
        else if (phase == FramePhase.LateUpdate)
        {
            Layout();
        }
    }

    private void Layout()
    {
        int n = _canvases.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (_canvases[i] is not { IsActiveAndEnabled: true, IsRoot: true } c) continue;
                c.UpdatePlacement();
                _groups.Clear();
                c.GameObject.CollectComponentsInChildren(_groups, includeInactive: false);
                for (int g = 0; g < _groups.Count; g++) _groups[g].Apply();
            }
        }
        finally
        {
            _groups.Clear();
            _canvases.EndWalk();
        }
    }

    private void ProcessPointer()
    {
        InputDevices? input = _context.GetSystem<InputDevices>();
        if (input is null) return;
        Vector2 pos = input.PointerPosition;
        _data.Delta = pos - _data.Position;
        _data.Position = pos;
        RaycastInto(pos, _hits);
        Hovered = _hits.Count > 0 ? _hits[0].GameObject : null;

        if (input.PointerWentDown) PointerDown(_hits.Count > 0 ? _hits[0].GameObject : null);
        if (_pressing && (input.PointerHeld || input.PointerWentUp)) PointerMove();
        if (_pressing && (input.PointerWentUp || !input.PointerHeld))
        {
            // Again after the press handlers ran: they may have changed what lies under the pointer.
            RaycastInto(pos, _hits);
            PointerUp(_hits.Count > 0 ? _hits[0].GameObject : null);
        }

        _hits.Clear();
    }

    private void PointerDown(GameObject? top)
    {
        _pressing = true;
        _data.ResetUsed();
        _data.PressPosition = _data.Position;
        _data.IsDragging = false;
        _data.PressedObject = top;
        GameObject? target = _data.PressedObject;
        GameObject? down = Find<IPointerDownHandler>(target);
        _clickHandler = Find<IPointerClickHandler>(target);
        _data.PointerPress = down ?? _clickHandler;
        _data.PointerDrag = Find<IDragHandler>(target) ?? Find<IBeginDragHandler>(target);
        if (down is not null) Send<IPointerDownHandler>(down, h => h.OnPointerDown(_data));
    }

    private void PointerMove()
    {
        if (!_data.IsDragging && _data.PointerDrag is { } dragTarget &&
            Vector2.Distance(_data.Position, _data.PressPosition) >= DragThreshold)
        {
            _data.IsDragging = true;
            // A drag taken by another element (a scroll view around a button) cancels the click.
            if (!ReferenceEquals(dragTarget, _clickHandler)) _clickHandler = null;
            Send<IBeginDragHandler>(dragTarget, h => h.OnBeginDrag(_data));
        }

        if (_data.IsDragging && _data.Delta != Vector2.Zero && _data.PointerDrag is { } d) Send<IDragHandler>(d, h => h.OnDrag(_data));
    }

    private void PointerUp(GameObject? top)
    {
        _pressing = false;
        if (_data.PointerPress is { } press) Send<IPointerUpHandler>(press, h => h.OnPointerUp(_data));
        if (_data.IsDragging && _data.PointerDrag is { } drag) Send<IEndDragHandler>(drag, h => h.OnEndDrag(_data));
        GameObject? underRelease = Find<IPointerClickHandler>(top);
        if (_clickHandler is not null && ReferenceEquals(underRelease, _clickHandler))
            Send<IPointerClickHandler>(_clickHandler, h => h.OnPointerClick(_data));
        _clickHandler = null;
        _data.IsDragging = false;
        _data.PointerDrag = null;
    }

    /// <summary>The nearest object from <paramref name="start"/> up its parents with an enabled handler of type T.</summary>
    internal static GameObject? Find<T>(GameObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            foreach (Component c in t.GameObject.GetComponents<Component>())
            {
                if (c is T && c.IsActiveAndEnabled) return t.GameObject;
            }
        }

        return null;
    }

    private static void Send<T>(GameObject target, Action<T> call) where T : class
    {
        if (target == null) return;
        foreach (Component c in target.GetComponents<Component>())
        {
            if (c is T handler && c.IsActiveAndEnabled)
            {
                try
                {
                    call(handler);
                }
                catch (Exception ex)
                {
                    Log.Unhandled(ex, $"{typeof(T).Name} handler on '{target.Name}'");
                }
            }
        }
    }
}
