/*
 * Picks and places new colours for the cells listed in _boardPositionsStartedAsRandom. One route
 * redoes the whole list, steering clear of neighbouring colours through
 * GetExcludedColorsForPosition and ChooseNewRandomColor. For the other,
 * GetStartingRandomBlocksInMatch can narrow the list to one match, and
 * ReassignSelectedStartingRandomBlocks redraws the cells it is given from a palette alone.
 */
using ZEP.Utils;
using Engine;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>Recolouring the cells whose colour the level reader drew at random, so a level does not start too easy.</summary>
public sealed partial class BoardModel
{
    public bool CanBoardBeProcessedToReducePowerUpMatches() =>
        _boardPositionsStartedAsRandom is { Count: > 0 };

    /// <summary>
    /// Null means no random start cells are recorded at all; an empty list means none of them lies
    /// in this match. Order follows the recorded positions, with repeats dropped.
    /// </summary>
    public List<Vector2i>? GetStartingRandomBlocksInMatch(MatchResult match)
    {
        if (_boardPositionsStartedAsRandom is not { Count: > 0 })
        {
            return null;
        }

        var inMatch = match.GetResultLocations();
        var result = new List<Vector2i>();
        foreach (var position in _boardPositionsStartedAsRandom)
        {
            if (inMatch.Contains(position) && !result.Contains(position))
            {
                result.Add(position);
            }
        }

        return result;
    }

    public HashSet<BlockColor> GetExcludedColorsForPosition(Vector2i position)
    {
        return
        [
            BlockColor.Random,
            GetBlockColorAtPosition(position),
            GetBlockColorAtPosition(Vector2i.CreateFromRowCol(position.Row, position.Col - 1)),
            GetBlockColorAtPosition(Vector2i.CreateFromRowCol(position.Row, position.Col + 1)),
            GetBlockColorAtPosition(Vector2i.CreateFromRowCol(position.Row - 1, position.Col)),
            GetBlockColorAtPosition(Vector2i.CreateFromRowCol(position.Row + 1, position.Col)),
        ];
    }

    public BlockColor ChooseNewRandomColor(HashSet<BlockColor> exclusionList, BlockColor currentColor)
    {
        // With Blue, Green and Red in use, a Blue cell beside Green and Red leaves nothing here,
        // so the next filter drops the neighbour rule and offers Green or Red.
        var candidates = _boardData.ColorsUsed.Where(c => !exclusionList.Contains(c)).ToList();
        if (candidates.Count == 0)
        {
            candidates = _boardData.ColorsUsed
                .Where(c => c != BlockColor.Random && c != currentColor && Array.IndexOf(Markers, c) < 0)
                .ToList();
        }

        if (candidates.Count == 0)
        {
            // A level that uses a single colour cannot be recoloured; keeping the colour beats failing the level.
            Log.Warning("No other colour to choose for a starting block; keeping its colour");
            return currentColor;
        }

        return candidates[EngineRandom.Range(0, candidates.Count)];
    }

    public void ReassignStartingRandomBlocks()
    {
        if (_boardPositionsStartedAsRandom == null)
        {
            return;
        }

        foreach (var position in _boardPositionsStartedAsRandom)
        {
            // Both colour reads must come before RemoveBlock takes the block away. Cells are
            // redone in turn, so a later cell sees the new colours of neighbours already done.
            var current = GetBlockColorAtPosition(position);
            var excluded = GetExcludedColorsForPosition(position);
            RemoveBlock(position, true);
            var color = ChooseNewRandomColor(excluded, current);
            CreateBlock(position.Row, position.Col, ModifierType.Color, color, true);
        }
    }

    public void ReassignSelectedStartingRandomBlocks(List<Vector2i> selectedBlocks, bool colorShiftAdjustedToObjectives)
    {
        foreach (var position in selectedBlocks)
        {
            // Read before the removal, since the shift kind decides both the palette and the kind
            // of block put back; a cell with no colour layer counts as not shift.
            var layer = GetBlockAtPosition(position)?.GetModifier<ColorModifier>();
            var wasShift = layer?.ColorSubType == ColorModifier.ColorType.Shift;
            RemoveBlock(position, true);
            var palette = wasShift && colorShiftAdjustedToObjectives
                ? _boardData.ObjectiveColors
                : _boardData.ColorsUsed.Where(c => c != BlockColor.Random).ToList();
            // Neither the old colour nor the neighbours are excluded, so a cell can draw its old
            // colour again.
            var color = ChangeColorUtil.GetRandomColor(palette);
            CreateBlock(position.Row, position.Col, BlockFactory.CreateColorBlock(color, wasShift), true);
        }
    }
}
