namespace Engine;

/// <summary>
/// A shape (the opaque part of its sprite) that renderers set to draw inside or outside masks are clipped to.
/// Without a custom range it covers every sorting layer; with one, only renderers between the back and front
/// sorting positions (back exclusive, front inclusive).
/// </summary>
public sealed class SpriteMask : Component
{
    public Sprite? Sprite { get; set; }

    private DrawMask? _projected;
    private (Vector2, Vector2, Vector2, Sprite, bool, float) _projectedKey;

    public float AlphaCutoff { get; set; } = 0.2f;

    public bool IsCustomRangeActive { get; set; }

    public string FrontSortingLayerName { get; set; } = SortingLayers.Default;

    public int FrontSortingOrder { get; set; }

    public string BackSortingLayerName { get; set; } = SortingLayers.Default;

    public int BackSortingOrder { get; set; }

    internal bool Covers(int layer, int order)
    {
        if (!IsCustomRangeActive) return true;
        long key = Key(layer, order);
        return key > Key(SortingLayers.IndexOf(BackSortingLayerName), BackSortingOrder)
            && key <= Key(SortingLayers.IndexOf(FrontSortingLayerName), FrontSortingOrder);
    }

    private static long Key(int layer, int order) => ((long)layer << 32) + order;

    /// <summary>The mask as a camera sees it, or none without a sprite.</summary>
    internal DrawMask? Project(Func<Vector3, Vector2> worldToTarget, bool inverted)
    {
        if (Sprite is not { } s) return null;
        Vector2 size = s.Size;
        Vector2 min = -s.Pivot * size;
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        // Quad corners in target pixels: uv (u0, v1) is the bottom-left because texture v runs downwards.
        Vector2 bl = worldToTarget(Vector3.Transform(new Vector3(min, 0), m));
        Vector2 br = worldToTarget(Vector3.Transform(new Vector3(min.X + size.X, min.Y, 0), m));
        Vector2 tl = worldToTarget(Vector3.Transform(new Vector3(min.X, min.Y + size.Y, 0), m));
        // Every masked draw of a frame asks again: answering the same instance spares the allocation and lets the
        // backend keep its mask state between draws.
        if (_projected is { } last && _projectedKey == (bl, br, tl, s, inverted, AlphaCutoff)) return last;
        Rect uv = s.Uv;
        // uv -> pixel: P = tl + (u - u0)/du * (tr - tl) + (v - v0)/dv * (bl - tl), with tr - tl = br - bl.
        Vector2 ex = (br - bl) / uv.Width;
        Vector2 ey = (bl - tl) / uv.Height;
        var uvToPixel = new Matrix3x2(ex.X, ex.Y, ey.X, ey.Y, tl.X - ex.X * uv.X - ey.X * uv.Y, tl.Y - ex.Y * uv.X - ey.Y * uv.Y);
        if (!Matrix3x2.Invert(uvToPixel, out Matrix3x2 pixelToUv)) return null;
        _projectedKey = (bl, br, tl, s, inverted, AlphaCutoff);
        return _projected = new DrawMask(s.Texture, uv, pixelToUv, AlphaCutoff, GameObject.Name, inverted);
    }

    protected override void OnEnable() => Graphics.For(Context).AddMask(this);

    protected override void OnDisable() => Graphics.For(Context).RemoveMask(this);
}
