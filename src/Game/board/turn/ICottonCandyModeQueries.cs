using ZEP.Board;

namespace ZEP.GameModes;

/// <summary>
/// What the fish ask of the cotton-candy mode beyond the common mode operations. The mode's controller
/// implements it; rules test for it instead of naming the mode's class.
/// </summary>
public interface ICottonCandyModeQueries
{
    void CalculateCottonCandyBorder();

    bool PositionHasCotton(Vector2i position);

    bool IsPositionCottonBorder(Vector2i position);
}
