namespace Engine.UI;

/// <summary>
/// The box of a UI element inside its parent's box: anchors (fractions of the parent), a pivot (fraction of its own
/// box), a size delta and an anchored position. The pivot's place is the object's local position, so tweens that
/// move the transform move the widget, and <see cref="AnchoredPosition"/> is read back from it.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            Vector2 anchored = KeptPosition();
            _anchorMin = value;
            RestorePosition(anchored);
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            Vector2 anchored = KeptPosition();
            _anchorMax = value;
            RestorePosition(anchored);
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>The size minus the part the stretched anchors give (the full size when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The pivot's position relative to the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - AnchorReference();
        }
        set
        {
            Vector2 r = AnchorReference() + value;
            Transform.LocalPosition = new Vector3(r.X, r.Y, Transform.LocalPosition.Z);
        }
    }

    /// <summary>The box's full size.</summary>
    public Vector2 Size
    {
        get => ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;
        set => _sizeDelta = value - ParentSize() * (_anchorMax - _anchorMin);
    }

    /// <summary>The box in its own local space, the pivot at the origin.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 offsetMax = OffsetMax;
            _sizeDelta = offsetMax - value;
            AnchoredPosition = value + _sizeDelta * _pivot;
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 offsetMin = OffsetMin;
            _sizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + _sizeDelta * _pivot;
        }
    }

    /// <summary>Fills the parent's box (anchors at the corners, no offsets).</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    public void SetSizeWithCurrentAnchors(Vector2 size) => Size = size;

    /// <summary>World corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Rect r = Rect;
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0), m);
    }

    /// <summary>The parent's box, or the canvas's screen-sized box at the root.</summary>
    internal Rect ParentRect()
    {
        Transform? parent = Transform.Parent;
        if (parent?.GetComponent<RectTransform>() is { } p) return p.Rect;
        return new Rect(-Screen.Width / 2f, -Screen.Height / 2f, Screen.Width, Screen.Height);
    }

    private Vector2 ParentSize() => ParentRect().Size;

    private Vector2 AnchorReference()
    {
        Rect parent = ParentRect();
        Vector2 anchor = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return parent.Min + parent.Size * anchor;
    }

    // Layout sets anchors every frame, so the position is kept around the change without a closure.
    private Vector2 KeptPosition() => owner is null ? Vector2.Zero : AnchoredPosition;

    private void RestorePosition(Vector2 anchored)
    {
        if (owner is not null) AnchoredPosition = anchored;
    }

    /// <summary>The element's rect transform, added when missing.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
