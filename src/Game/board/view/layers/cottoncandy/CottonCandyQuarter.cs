namespace ZEP.BoardLayers;

/// <summary>The four quarters of a cell, in the order pieces are laid.</summary>
public enum CottonCandyQuarter
{
    LeftTop = 0,
    RightTop = 1,
    LeftBottom = 2,
    RightBottom = 3,
}
