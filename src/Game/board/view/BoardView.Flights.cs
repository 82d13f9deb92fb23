using System.Numerics;
using Engine;
using ZEP.Game.Objectives;

namespace ZEP.Board;

public sealed partial class BoardView
{
    /// <summary>
    /// A collected piece reaches its objective. The flight itself belongs to the fly-to animations; until they
    /// animate it, the counter takes the new count at once so the HUD never lags the board.
    /// </summary>
    public Sequence? SpawnBlockToObjective(Vector2i boardPosition, LevelObjective objective, bool autoPlay)
    {
        ArgumentNullException.ThrowIfNull(objective);
        _objectivesData.UpdateObjective(objective);
        if (_objectiveComponents.ContainsKey(objective.ScenixId))
        {
            Ui.UpdateObjective(objective);
        }

        return null;
    }

    /// <summary>A found bear leaves the board for its objective; the bear mode drops its picture.</summary>
    public Sequence? MoveBearToObjective(
        Guid id,
        BearType type,
        Vector2i? position,
        BearDirection bearDirection,
        LevelObjective? objective,
        List<Vector2i>? bearCells,
        IBearPictureOwner? controller)
    {
        controller?.RemoveBear(id);
        if (objective != null)
        {
            SpawnBlockToObjective(position ?? Vector2i.Zero, objective, true);
        }

        return null;
    }

    /// <summary>Creates the ice-cream cone below a column for a drop objective.</summary>
    public void CreateIceCream(int column, LevelObjective objective, int boardTotalRows)
    {
    }

    public void CreateSlashEffect(Vector2i position, BoardControllerSFXDescription.SFXType type, Color color, bool isSuper) =>
        FxFactory.CreateLineFlash(Transform, GetBoardLocalPositionFromGrid(position), type == BoardControllerSFXDescription.SFXType.HorizontalSlash, color);

    public void CreateBigBlockExplosion(Vector2i position, int size, bool isSuper) =>
        FxFactory.CreateBurst(Transform, GetBoardLocalPositionFromGrid(position), Color.White, size * 6, size * 0.6f);

    public void CreateClearAllColorBombEffect(Vector2i position) =>
        FxFactory.CreateBurst(Transform, GetBoardLocalPositionFromGrid(position), Color.White, 40, 6f);

    public void CreateColorBombEffect(int id, Vector2i position, List<NewBlockData>? affectedBlocks, Dictionary<Vector2i, NewBlockData>? extraCreatedPowerUps)
    {
        ChargeBlock(id);
        foreach (var block in affectedBlocks ?? [])
        {
            FxFactory.CreateBurst(Transform, GetBoardLocalPositionFromGrid(block.BoardPosition), Color.White, 6, 0.8f);
        }
    }

    /// <summary>The cotton candy over a block is gone: its pieces fly off.</summary>
    public void RemoveCottonCandy(BlockData block)
    {
        if (_blockComponents.TryGetValue(block.Id, out var record) && record.GridPosition != null)
        {
            FxFactory.CreateBurst(Transform, GetBoardLocalPositionFromGrid(record.GridPosition), new Color(1f, 0.8f, 0.9f, 1f), 10, 1f);
        }
    }

    public void CreateChainReactionParticles(Vector2i position, Vector2i? direction, Color color) =>
        FxFactory.CreateBurst(Transform, GetBoardLocalPositionFromGrid(position), color, 8, 1f);
}
