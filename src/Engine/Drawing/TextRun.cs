namespace Engine;

/// <summary>A piece of rich text in one style.</summary>
public sealed record TextRun(string Text, Color Color, bool Bold, float SizeScale, bool LineBreakAfter = false);
