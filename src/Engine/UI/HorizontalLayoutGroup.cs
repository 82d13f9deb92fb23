/*
 * Measures the row of active children, aligns it as one block, then steps along it by each child's
 * width plus the spacing.
 */
namespace Engine.UI;

/// <summary>Lines its children up left to right with a spacing, each at its own size.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    internal override void Apply()
    {
        List<RectTransform> children = ActiveChildren();
        if (children.Count == 0) return;
        (float sumX, float height) = Extent(children, 0);
        float width = sumX + Spacing * (children.Count - 1);
        Vector2 start = AlignedTopLeft(new Vector2(width, height));
        float x = start.X;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform c = children[i];
            Vector2 s = c.Size;
            // Alignment values 0 to 2 sit at the top, 3 to 5 in the middle, higher ones at the
            // bottom: in a row 100 high, a child 40 high moves down 0, 30 or 60.
            float yOffset = ((int)ChildAlignment / 3) switch { 0 => 0f, 1 => (height - s.Y) / 2f, _ => height - s.Y };
            PlaceTopLeft(c, new Vector2(x, start.Y - yOffset), s);
            x += s.X + Spacing;
        }
    }
}
