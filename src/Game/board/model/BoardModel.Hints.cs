/*
 * Predicts which cells of the power-up's own colour a rocket or bomb would reach. The rocket query
 * sends two linear DestructionPropagator waves out in opposite directions and steps them in turn,
 * with IterateChainReactionPropagation judging at most one cell per step. The bomb query takes a
 * single square wave and filters it by colour. Both give null, not an empty list, when nothing
 * matches.
 */
using ZEP.Board.Block.Modifier.Controller;
using ZEP.Board.Block.Modifiers;
using ZEP.GameModes;

namespace ZEP.Board;

/// <summary>The blocks a power-up would set off in a chain, for the turn flow's hint marks.</summary>
public sealed partial class BoardModel
{
    public List<Vector2i>? GetPotentialChainReactionBlocksFromZestrel(
        Vector2i position,
        BlockColor powerupColor,
        RocketModifier.RocketDirection direction,
        IGameModeController? gameModeController)
    {
        var vertical = direction == RocketModifier.RocketDirection.Vertical;
        var first = MakeHintLine(position, vertical ? Vector2i.North : Vector2i.West, gameModeController);
        var second = MakeHintLine(position, vertical ? Vector2i.South : Vector2i.East, gameModeController);
        var stopAtFirst = _config?.ChainStrippedFirstCandyOnly ?? false;
        List<Vector2i>? result = null;

        first.Next();
        second.Next();
        // Runs until both lines are done, so a line that ended early is still asked for cells and
        // advanced while the other goes on.
        while (!first.IsWorkDone() || !second.IsWorkDone())
        {
            IterateChainReactionPropagation(first, powerupColor, stopAtFirst, ref result);
            IterateChainReactionPropagation(second, powerupColor, stopAtFirst, ref result);
        }

        return result;
    }

    public List<Vector2i>? GetPotentialChainReactionBlocksFromPockle(
        Vector2i position,
        BlockColor powerupColor,
        int radius,
        IGameModeController? gameModeController)
    {
        var wave = new DestructionPropagator(gameModeController)
        {
            Type = DestructionPropagator.DestructionType.Quad,
            CreatedByPowerup = BlockPowerUp.Bomb,
            Color = powerupColor,
            Radius = radius,
            StartingPosition = position,
        };
        // No layer count is checked here, unlike in the line walk, which ends at a cell with
        // several layers.
        var hits = wave.GetPositionsForCurrentIteration(_boardData)
            .Where(p => GetBlockColorAtPosition(p) == powerupColor)
            .ToList();
        return hits.Count > 0 ? hits : null;
    }

    private static DestructionPropagator MakeHintLine(Vector2i position, Vector2i step, IGameModeController? gameMode) =>
        new(gameMode)
        {
            Type = DestructionPropagator.DestructionType.Linear,
            StartDelay = 0,
            CreatedByPowerup = BlockPowerUp.Rocket,
            Direction = step,
            StartingPosition = position,
        };

    private void IterateChainReactionPropagation(
        DestructionPropagator wave,
        BlockColor powerupColor,
        bool stopAtFirst,
        ref List<Vector2i>? result)
    {
        var cells = wave.GetPositionsForCurrentIteration(_boardData);
        if (cells.Count > 0)
        {
            var cell = cells[0];
            var block = _boardData.BlockGrid[cell.Row, cell.Col];
            // A cell with more than one layer ends the line and is left out even if its colour
            // matches; a single-layer cell of another colour is passed over and the line goes on.
            if (block.Modifiers.Count > 1)
            {
                wave.ForcePropagatorToFinish();
            }
            else if (block.GetColor() == powerupColor)
            {
                (result ??= []).Add(cell);
                if (stopAtFirst)
                {
                    // Ends this line only; the opposite one goes on, so a rocket can still report
                    // two cells, one on either side.
                    wave.ForcePropagatorToFinish();
                }
            }
        }

        wave.Next();
    }
}
