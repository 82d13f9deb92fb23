/*
 * Measures the active children as one block, aligns it, then walks a y cursor down from its top
 * edge, placing them in list order.
 */
namespace Engine.UI;

/// <summary>Stacks its children top to bottom with a spacing, each at its own size.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    internal override void Apply()
    {
        List<RectTransform> children = ActiveChildren();
        if (children.Count == 0) return;
        (float sumY, float width) = Extent(children, 1);
        float height = sumY + Spacing * (children.Count - 1);
        Vector2 start = AlignedTopLeft(new Vector2(width, height));
        float y = start.Y;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform c = children[i];
            Vector2 s = c.Size;
            // The alignment's remainder by 3 picks left, centre or right: a 60-wide child in a
            // 100-wide block shifts by 0, 20 or 40.
            float xOffset = ((int)ChildAlignment % 3) switch { 0 => 0f, 1 => (width - s.X) / 2f, _ => width - s.X };
            PlaceTopLeft(c, new Vector2(start.X + xOffset, y), s);
            y -= s.Y + Spacing;
        }
    }
}
