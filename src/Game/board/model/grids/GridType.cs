namespace ZEP.TileMap;

/// <summary>The kinds of extra per-cell grid a board may carry.</summary>
public enum GridType
{
    /// <summary>True where the cell is part of the playfield.</summary>
    Background = 0,
    Jelly = 1,
    CottonCandy = 2,
    CottonCandyTile = 3,
    Siropin = 4,
    Portals = 5,
    Cages = 6,
    Bubbles = 7,
}
