namespace Engine.UI;

/// <summary>Places its active children's rect transforms; applied by the UI system before input and before drawing.</summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Left, bottom, right, top padding in canvas pixels.</summary>
    public Vector4 Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    private readonly List<RectTransform> _activeChildren = [];

    /// <summary>The active children's rect transforms, in a list this group refills on every layout pass.</summary>
    protected List<RectTransform> ActiveChildren()
    {
        List<RectTransform> list = _activeChildren;
        list.Clear();
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveSelf) list.Add(RectTransform.Of(children[i].GameObject));
        }

        return list;
    }

    /// <summary>The sum of the children's sizes along one axis (0 is X) and the largest across it.</summary>
    protected static (float Sum, float Max) Extent(List<RectTransform> children, int axis)
    {
        float sum = 0f, max = float.MinValue;
        for (int i = 0; i < children.Count; i++)
        {
            Vector2 size = children[i].Size;
            sum += axis == 0 ? size.X : size.Y;
            max = MathF.Max(max, axis == 0 ? size.Y : size.X);
        }

        return (sum, max);
    }

    /// <summary>Puts the child's box with its top-left corner at a point of this group's local space.</summary>
    protected static void PlaceTopLeft(RectTransform child, Vector2 topLeft, Vector2? size)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0.5f, 0.5f);
        if (size is { } s) child.SizeDelta = s;
        Vector2 sz = child.Size;
        Vector2 pivotPoint = topLeft + new Vector2(child.Pivot.X * sz.X, -(1f - child.Pivot.Y) * sz.Y);
        Vector3 lp = child.Transform.LocalPosition;
        child.Transform.LocalPosition = new Vector3(pivotPoint.X, pivotPoint.Y, lp.Z);
    }

    /// <summary>Where a block of <paramref name="size"/> starts (top-left) inside the padded rect for the alignment.</summary>
    protected Vector2 AlignedTopLeft(Vector2 size)
    {
        Rect r = RectTransform.Of(GameObject).Rect;
        float left = r.X + Padding.X, right = r.X + r.Width - Padding.Z;
        float bottom = r.Y + Padding.Y, top = r.Y + r.Height - Padding.W;
        int col = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        float x = col switch { 0 => left, 1 => (left + right - size.X) / 2f, _ => right - size.X };
        float y = row switch { 0 => top, 1 => (top + bottom + size.Y) / 2f, _ => bottom + size.Y };
        return new Vector2(x, y);
    }

    internal abstract void Apply();
}

/// <summary>Alignment of content in a box (rows top to bottom, columns left to right).</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
