namespace Engine.UI;

/// <summary>Lines its children up left to right with a spacing, each at its own size.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    internal override void Apply()
    {
        List<RectTransform> children = ActiveChildren();
        if (children.Count == 0) return;
        float width = children.Sum(c => c.Size.X) + Spacing * (children.Count - 1);
        float height = children.Max(c => c.Size.Y);
        Vector2 start = AlignedTopLeft(new Vector2(width, height));
        float x = start.X;
        foreach (RectTransform c in children)
        {
            Vector2 s = c.Size;
            float yOffset = ((int)ChildAlignment / 3) switch { 0 => 0f, 1 => (height - s.Y) / 2f, _ => height - s.Y };
            PlaceTopLeft(c, new Vector2(x, start.Y - yOffset), s);
            x += s.X + Spacing;
        }
    }
}
