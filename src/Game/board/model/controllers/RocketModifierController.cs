/*
 * Turns a destroyed rocket into destruction waves and flips a surviving rocket's direction between
 * turns. GetDestructionPropagatorsWhenDestroyed returns one wave for the rocket's own cell plus
 * pairs of linear waves from AddPair, in a pattern chosen by Direction. The flip takes two steps
 * that share the rocket's NeedsToRotate flag: PreUpdate sets it on a visible rocket, then
 * PostUpdate clears it, changes the direction and reports the change to the view.
 */
using ZEP.Board.Block.Modifiers;
using ZEP.GameModes;
using Direction = ZEP.Board.Block.Modifiers.RocketModifier.RocketDirection;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>
/// A rocket hits its own cell and then travels in lines; it turns between horizontal and vertical once per tap
/// while it is visible.
/// </summary>
public sealed class RocketModifierController(IBoardRulesController boardController) : PowerUpControllerBase(boardController)
{
    /// <summary>
    /// Cross and Super come back unchanged, since a quarter turn would give the same pattern.
    /// </summary>
    public static Direction ReverseRocketDirection(Direction direction) => direction switch
    {
        Direction.Horizontal => Direction.Vertical,
        Direction.Vertical => Direction.Horizontal,
        _ => direction,
    };

    public override List<DestructionPropagator>? GetDestructionPropagatorsWhenDestroyed(Vector2i position, IBlockModifier blockModifier, BoardData boardData, IGameModeController? gameModeController)
    {
        if (blockModifier is not RocketModifier rocket)
        {
            return [];
        }

        var id = BlockIdAt(boardData, position);
        // The rocket's own cell needs its own wave with delay 0, because the linear waves, with
        // delay 1, start beside it.
        var waves = new List<DestructionPropagator>
        {
            new(gameModeController)
            {
                Type = DestructionPropagator.DestructionType.Single,
                StartingPosition = new Vector2i(position.X, position.Y),
                StartDelay = 0,
                GeneratedByBlockId = id,
            },
        };

        void Vertical(Vector2i at) => AddPair(waves, gameModeController, at, Vector2i.North, Vector2i.South, rocket.MatchedBlockColor, id);
        void Horizontal(Vector2i at) => AddPair(waves, gameModeController, at, Vector2i.West, Vector2i.East, rocket.MatchedBlockColor, id);

        switch (rocket.Direction)
        {
            case Direction.Horizontal:
                Horizontal(position);
                break;
            case Direction.Vertical:
                Vertical(position);
                break;
            case Direction.Cross:
                Vertical(position);
                Horizontal(position);
                break;
            // Three columns and three rows, each run both ways, give 12 linear waves, or 13 with
            // the single one; Cross gives 5 in all and a plain rocket 3. For a rocket at row 4,
            // column 4, the waves of column 3 start at rows 3 and 5, and the cell between them is
            // the start of the middle row's westward wave.
            case Direction.Super:
                Vertical(position + Vector2i.West);
                Vertical(position);
                Vertical(position + Vector2i.East);
                Horizontal(position + Vector2i.North);
                Horizontal(position);
                Horizontal(position + Vector2i.South);
                break;
        }

        return waves;
    }

    public override BoardViewAction? PreUpdate(IBlockModifier blockModifier, Vector2i position, BoardData boardData)
    {
        if (blockModifier is RocketModifier rocket && boardData.BlockGrid[position.Row, position.Col].IsVisible())
        {
            rocket.NeedsToRotate = true;
        }

        return null;
    }

    public override BoardViewAction? PostUpdate(IBlockModifier blockModifier, Vector2i position, BoardData boardData)
    {
        // Requiring the flag makes a repeated pass yield nothing, so the rocket turns once for
        // each time PreUpdate armed it.
        if (blockModifier is not RocketModifier { NeedsToRotate: true } rocket)
        {
            return null;
        }

        rocket.NeedsToRotate = false;
        rocket.Direction = ReverseRocketDirection(rocket.Direction);
        return BoardViewActionFactory.ChangeRocketDirection(boardData.BlockGrid[position.Row, position.Col].Id, rocket.Direction);
    }

    private static void AddPair(
        List<DestructionPropagator> waves,
        IGameModeController? gameModeController,
        Vector2i at,
        Vector2i first,
        Vector2i second,
        BlockColor color,
        int id)
    {
        // Each wave starts one step away from the given cell, so the pair leaves that cell itself
        // out.
        foreach (var step in new[] { first, second })
        {
            waves.Add(new DestructionPropagator(gameModeController)
            {
                Type = DestructionPropagator.DestructionType.Linear,
                StartDelay = 1,
                CreatedByPowerup = BlockPowerUp.Rocket,
                Color = color,
                Direction = step,
                StartingPosition = at + step,
            });
            waves[^1].GeneratedByBlockId = id;
        }
    }
}
