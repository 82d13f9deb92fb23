namespace Engine.UI;

/// <summary>
/// The UI's per-world service: lays out layout groups, ray casts the pointer against canvases and turns the
/// pointer into down / up / click / drag events for the element under it. Runs right after input is read, so
/// clicks are handled before components update.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly List<Canvas> _canvases = [];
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
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>The elements under a screen point (pixels from the bottom-left), top-most first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        foreach (Canvas canvas in OrderedCanvases())
        {
            canvas.UpdatePlacement();
            List<(Graphic Graphic, float Alpha, bool Hittable)> elements = canvas.Elements();
            for (int i = elements.Count - 1; i >= 0; i--)
            {
                (Graphic g, _, bool hittable) = elements[i];
                if (hittable && g.RaycastTarget && g.Contains(canvas, screenPoint)) results.Add(new RaycastResult(g, canvas, results.Count));
            }
        }

        return results;
    }

    /// <summary>Whether the pointer is over an element that takes hits.</summary>
    public bool IsPointerOverUi()
    {
        InputDevices? input = _context.GetSystem<InputDevices>();
        return input is not null && RaycastAll(input.PointerPosition).Count > 0;
    }

    // Top-most first: screen overlays above camera canvases, then by sorting layer and order.
    private IEnumerable<Canvas> OrderedCanvases() => _canvases
        .Where(c => c.IsActiveAndEnabled && (c.IsRoot || c.OverrideSorting))
        .OrderByDescending(c => c.IsScreenOverlay)
        .ThenByDescending(c => c.SortingLayerId)
        .ThenByDescending(c => c.SortingOrder)
        .ThenByDescending(c => _canvases.IndexOf(c));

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
        foreach (Canvas c in _canvases.ToArray())
        {
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            c.UpdatePlacement();
            foreach (LayoutGroup g in c.GetComponentsInChildren<LayoutGroup>()) g.Apply();
        }
    }

    private void ProcessPointer()
    {
        InputDevices? input = _context.GetSystem<InputDevices>();
        if (input is null) return;
        Vector2 pos = input.PointerPosition;
        _data.Delta = pos - _data.Position;
        _data.Position = pos;
        List<RaycastResult>? hits = null;
        List<RaycastResult> Hits() => hits ??= RaycastAll(pos);
        Hovered = Hits().Count > 0 ? Hits()[0].GameObject : null;

        if (input.PointerWentDown) PointerDown(Hits());
        if (_pressing && (input.PointerHeld || input.PointerWentUp)) PointerMove();
        if (_pressing && (input.PointerWentUp || !input.PointerHeld)) PointerUp(RaycastAll(pos));
    }

    private void PointerDown(List<RaycastResult> hits)
    {
        _pressing = true;
        _data.ResetUsed();
        _data.PressPosition = _data.Position;
        _data.IsDragging = false;
        _data.PressedObject = hits.Count > 0 ? hits[0].GameObject : null;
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

    private void PointerUp(List<RaycastResult> hits)
    {
        _pressing = false;
        if (_data.PointerPress is { } press) Send<IPointerUpHandler>(press, h => h.OnPointerUp(_data));
        if (_data.IsDragging && _data.PointerDrag is { } drag) Send<IEndDragHandler>(drag, h => h.OnEndDrag(_data));
        GameObject? underRelease = Find<IPointerClickHandler>(hits.Count > 0 ? hits[0].GameObject : null);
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
                    Log.Exception(ex);
                }
            }
        }
    }
}
