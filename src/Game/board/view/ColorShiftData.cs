namespace ZEP.Board;

/// <summary>One colour change of a colour-shift block, handed to the view.</summary>
public sealed class ColorShiftData : ICloneable
{
    public int Id;

    public BlockColor OldColor;

    public BlockColor NewColor;

    /// <summary>The live cell, shared, not a copy.</summary>
    public BlockData? Block;

    public ColorShiftData Clone() => (ColorShiftData)MemberwiseClone();

    object ICloneable.Clone() => Clone();
}
