namespace Engine.UI;

/// <summary>
/// Moves its content with drags inside the viewport, kept within bounds, coasting after release. Listeners of
/// <see cref="DragBegan"/>, <see cref="Dragged"/> and <see cref="DragEnded"/> see each drag first and may take it
/// (<see cref="PointerEventData.Use"/>), in which case the content stays put for that event.
/// </summary>
public class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _velocity;
    private bool _dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rect when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public event Action<PointerEventData>? DragBegan;
    public event Action<PointerEventData>? Dragged;
    public event Action<PointerEventData>? DragEnded;

    private UiEvent<Vector2> _onValueChanged = new();
    private int _eventOwner = -1;

    /// <summary>Position listeners; a scroll view copied from a template takes its own copy of the template's list.</summary>
    public UiEvent<Vector2> OnValueChanged =>
        UiEvent<Vector2>.Owned(ref _onValueChanged, ref _eventOwner, InstanceId);

    public Vector2 Velocity => _velocity;

    public bool IsDragging => _dragging;

    /// <summary>0..1 along each axis: 0 at the start (left, bottom), 1 at the end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            (Vector2 min, Vector2 max) = Range();
            Vector2 p = Content?.AnchoredPosition ?? Vector2.Zero;
            return new Vector2(max.X > min.X ? (max.X - p.X) / (max.X - min.X) : 0f, max.Y > min.Y ? (max.Y - p.Y) / (max.Y - min.Y) : 0f);
        }
        set
        {
            if (Content is null) return;
            (Vector2 min, Vector2 max) = Range();
            Content.AnchoredPosition = new Vector2(max.X - value.X * (max.X - min.X), max.Y - value.Y * (max.Y - min.Y));
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    void IBeginDragHandler.OnBeginDrag(PointerEventData data)
    {
        data.ResetUsed();
        OnBeginDrag(data);
    }

    void IDragHandler.OnDrag(PointerEventData data)
    {
        data.ResetUsed();
        OnDrag(data);
    }

    void IEndDragHandler.OnEndDrag(PointerEventData data)
    {
        data.ResetUsed();
        OnEndDrag(data);
    }

    protected virtual void OnBeginDrag(PointerEventData data)
    {
        DragBegan?.Invoke(data);
        if (data.Used) return;
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    protected virtual void OnDrag(PointerEventData data)
    {
        Dragged?.Invoke(data);
        if (data.Used || !_dragging || Content is null) return;
        Vector2 delta = ToContentUnits(data.Delta);
        Move(delta);
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f) _velocity = Vector2.Lerp(_velocity, delta / dt, 0.5f);
    }

    protected virtual void OnEndDrag(PointerEventData data)
    {
        DragEnded?.Invoke(data);
        _dragging = false;
        if (data.Used || !Inertia) _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (_dragging || Content is null || _velocity == Vector2.Zero) return;
        float dt = Time.UnscaledDeltaTime;
        Move(_velocity * dt);
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.Length() < 1f) _velocity = Vector2.Zero;
    }

    private void Move(Vector2 delta)
    {
        if (Content is null) return;
        if (!Horizontal) delta.X = 0f;
        if (!Vertical) delta.Y = 0f;
        (Vector2 min, Vector2 max) = Range();
        Vector2 before = Content.AnchoredPosition;
        Vector2 after = Vector2.Clamp(before + delta, min, max);
        if (after.X != before.X + delta.X) _velocity.X = 0f;
        if (after.Y != before.Y + delta.Y) _velocity.Y = 0f;
        if (after == before) return;
        Content.AnchoredPosition = after;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    // Screen pixels to the content's parent units (the canvas may be scaled).
    private Vector2 ToContentUnits(Vector2 screenDelta)
    {
        if (Content?.Transform.Parent is not { } parent) return screenDelta;
        Canvas? canvas = GetComponentInParent<Canvas>();
        if (canvas is null || canvas.IsScreenOverlay) return screenDelta / MathF.Max(parent.LossyScale.X, 1e-6f);
        Camera? cam = canvas.DrawCamera;
        if (cam is null) return screenDelta;
        float unitsPerPixel = cam.UnitsPerPixel(canvas.PlaneDistance);
        return screenDelta * unitsPerPixel / MathF.Max(parent.LossyScale.X, 1e-6f);
    }

    // The anchored positions the content may take so that it always covers the viewport where it can.
    private (Vector2 Min, Vector2 Max) Range()
    {
        if (Content is null) return (Vector2.Zero, Vector2.Zero);
        RectTransform view = Viewport ?? RectTransform.Of(GameObject);
        Vector2 viewSize = view.Rect.Size;
        Vector2 contentSize = Content.Rect.Size;
        Vector2 slack = Vector2.Max(Vector2.Zero, contentSize - viewSize);
        Vector2 rest = RestPosition(view);
        // Content that is larger scrolls towards negative x (to see its right) and positive y (to see its bottom).
        return (new Vector2(rest.X - slack.X, rest.Y), new Vector2(rest.X, rest.Y + slack.Y));
    }

    private Vector2 RestPosition(RectTransform view)
    {
        if (Content is null) return Vector2.Zero;
        // Align the content's top-left with the viewport's top-left.
        Rect v = view.Rect, c = Content.Rect;
        Vector3 viewTopLeftWorld = view.Transform.TransformPoint(new Vector3(v.X, v.Y + v.Height, 0));
        Transform? parent = Content.Transform.Parent;
        Vector3 inParent = parent is null ? viewTopLeftWorld : parent.InverseTransformPoint(viewTopLeftWorld);
        Vector2 pivotOffset = new(-c.X, -(c.Y + c.Height));
        Vector2 targetLocal = new Vector2(inParent.X, inParent.Y) + pivotOffset;
        Vector3 current = Content.Transform.LocalPosition;
        return Content.AnchoredPosition + (targetLocal - new Vector2(current.X, current.Y));
    }
}
