namespace ZEP.Board.Block.Modifiers;

/// <summary>
/// Blocker kinds. <see cref="Portal"/> has no layer class (portals live in their own grid) and
/// <see cref="ColorShift"/> is not a blocker at all: it is the subtype of the colour-shift colour layer.
/// </summary>
public enum BlockerType
{
    Cookie = 0,
    Bagel = 1,
    CottonCandy = 2,
    Oven = 3,
    GridCottonCandy = 4,
    Siropin = 5,
    Apple = 6,
    Bear = 7,
    Portal = 8,
    Chocolate = 9,
    HardCandy = 10,
    MultiColor = 11,
    Licorize = 12,
    Cage = 13,
    Candle = 14,
    LivesHelper = 15,
    ColorBrick = 16,
    Bubble = 17,
    Pairs = 18,
    Light = 19,
    ColorShift = 20,
}
