using System.Numerics;
using ZEP.Board;

namespace ZEP.FX;

/// <summary>
/// What a colour-bomb effect needs of the board it plays on: where a cell is in the world, turning a target into
/// the power-up the bomb makes there, and the charge look of a block it marks.
/// </summary>
public interface IColorBombBoard
{
    /// <summary>The world position of a board cell.</summary>
    Vector3 GetCellWorldPosition(Vector2i cell);

    /// <summary>Replaces the block the power-up takes the place of and answers the new power-up's block view.</summary>
    BlockView? InsertPowerUp(NewBlockData powerUp);

    /// <summary>Shows the block as charged by the colour bomb.</summary>
    void SetColorbombChargeMode(BlockView blockView);
}
