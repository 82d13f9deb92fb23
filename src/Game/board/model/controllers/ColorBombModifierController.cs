/*
 * Turns a destroyed colour bomb into the list of waves that do its damage. A bomb made by a merge
 * with another colour bomb gives a single ClearAll wave; any other gives Single waves for its own
 * cell, then for the neighbours inside the board, then for the cells of its colour found by
 * scanning the grid. The board is only read here, and every wave carries the id of the block that
 * released it.
 */
using ZEP.Board.Block.Modifiers;
using ZEP.GameModes;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>
/// A colour bomb hits its own cell, its four neighbours and every cell of its colour; a double colour bomb clears
/// the board in rings instead.
/// </summary>
public sealed class ColorBombModifierController(IBoardRulesController boardController) : PowerUpControllerBase(boardController)
{
    public override List<DestructionPropagator>? GetDestructionPropagatorsWhenDestroyed(Vector2i position, IBlockModifier blockModifier, BoardData boardData, IGameModeController? gameModeController)
    {
        if (blockModifier is not ColorBombModifier bomb)
        {
            return [];
        }

        var id = BlockIdAt(boardData, position);
        if (bomb.Behaviour == ColorBombModifier.GeneratedBy.MergeWithColorBomb)
        {
            return
            [
                new DestructionPropagator(gameModeController)
                {
                    Type = DestructionPropagator.DestructionType.ClearAll,
                    StartingPosition = new Vector2i(position.X, position.Y),
                    CreatedByPowerup = BlockPowerUp.ColorBomb,
                    GeneratedByBlockId = id,
                },
            ];
        }

        var color = bomb.MatchedBlockColor;
        var waves = new List<DestructionPropagator> { Single(gameModeController, position, 0, id) };
        Span<(int Row, int Col)> neighbours =
        [
            (position.Row, position.Col + 1),
            (position.Row - 1, position.Col),
            (position.Row, position.Col - 1),
            (position.Row + 1, position.Col),
        ];
        foreach (var (row, col) in neighbours)
        {
            var cell = Vector2i.CreateFromRowCol(row, col);
            // A bomb in a corner keeps two of its four neighbours.
            if (!DestructionPropagator.IsOutOfBounds(cell, boardData))
            {
                waves.Add(Single(gameModeController, cell, 0, id));
            }
        }

        // Without a game config the extra test for power-ups is off.
        var powerUpsToo = BoardController.GetGameConfig()?.ColorBombEnablesPowerups ?? false;
        var cottonCandyMode = gameModeController?.GameModeType == GameModeType.CottonCandy;
        for (var row = 0; row < boardData.BoardSize.Row; row++)
        {
            for (var col = 0; col < boardData.BoardSize.Col; col++)
            {
                var cell = Vector2i.CreateFromRowCol(row, col);
                // The mode flag can be true only with a controller present, so the null-forgiving
                // call holds; hidden cells take no wave from this scan.
                if (cottonCandyMode && gameModeController!.IsPositionHidden(cell))
                {
                    continue;
                }

                var block = boardData.BlockGrid[row, col];
                // A power-up carries the colour it was matched from in its modifier, so that is
                // compared apart from GetColor.
                var matchingPowerUp = powerUpsToo && block.IsPowerUp() && block.GetModifier<PowerUpModifier>()?.MatchedBlockColor == color;
                if (matchingPowerUp || block.GetColor() == color)
                {
                    // Matching power-ups get a start delay of 1, plain blocks 0. A neighbour of
                    // the bomb's colour gets a second wave here, as the two passes are not
                    // compared.
                    waves.Add(Single(gameModeController, cell, matchingPowerUp ? 1 : 0, id));
                }
            }
        }

        return waves;
    }

    private static DestructionPropagator Single(IGameModeController? gameModeController, Vector2i cell, int startDelay, int id) =>
        new(gameModeController)
        {
            Type = DestructionPropagator.DestructionType.Single,
            StartingPosition = cell,
            CreatedByPowerup = BlockPowerUp.ColorBomb,
            StartDelay = startDelay,
            GeneratedByBlockId = id,
        };
}
