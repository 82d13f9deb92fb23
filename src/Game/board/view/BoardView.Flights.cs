using System.Numerics;
using Engine;
using ZEP.Game.Objectives;

namespace ZEP.Board;

public sealed partial class BoardView
{
    private BoardViewObjectiveFlights? _flights;

    /// <summary>The flights of collected pieces to the HUD and on to the building, made on first use.</summary>
    public BoardViewObjectiveFlights Flights => _flights ??= new BoardViewObjectiveFlights(
        _gameConfig,
        Transform,
        GetBoardLocalPositionFromGrid,
        new ViewObjectiveCopy(_objectivesData),
        new ViewObjectiveHud(Ui, _objectiveComponents, _objectiveComponentsScale),
        GameObject.Find(ObjectivesFXConfig.ObjectName)?.GetComponent<ObjectivesFXConfig>())
    {
        PieceSprite = BlockModifierView.GetSprite,
    };

    /// <summary>The building beside the board; none until the level scene gives its progress interval.</summary>
    public BoardViewBuilding? Building => _flights?.Building;

    /// <summary>
    /// Called by the level scene root with the building's progress now and after this level is won; the building
    /// appearance comes from the town's building scene, so without it there is no building view.
    /// </summary>
    public void SetBuildingProgressIntervalForLevel(IBuildingAppearance? appearance, float initProgress, float targetProgress, Action? playHump)
    {
        if (appearance == null)
        {
            return;
        }

        Flights.Building = new BoardViewBuilding(appearance, GameObject.Find(ObjectivesFXConfig.ObjectName)?.GetComponent<ObjectivesFXConfig>(), initProgress, targetProgress, playHump);
    }

    /// <summary>The building's progress now and after this level, as the level scene root gave it; none before.</summary>
    public (float From, float To)? BuildingProgressInterval { get; private set; }

    /// <summary>
    /// The level scene root's hand-over of the building's progress interval: the interval is kept, and the
    /// building the level scene shows beside the board (its building director's instance, whose "base" carries
    /// the look) grows over it; without that building there is no building view.
    /// </summary>
    public void SetBuildingProgressIntervalForLevel(float initProgress, float targetProgress)
    {
        BuildingProgressInterval = (initProgress, targetProgress);
        if (GameObject.Find(Vevevazi.BuildStructureDirector.ObjectName)?.GetComponent<Vevevazi.BuildStructureDirector>() is not { } director)
        {
            return;
        }

        IBuildingAppearance? appearance = director.GetBuildingInstance()?.Transform.Find(Vevevazi.BuildingController.BUILDING_BASE_MESH_NAME)?.GetComponent<Vevevazi.BuildingAppearanceHandler>();
        SetBuildingProgressIntervalForLevel(appearance, initProgress, targetProgress, director.PlayHumpBuildingAnimation);
    }

    /// <summary>Stops every flight and fish when the level ends, so none of them outlives the board.</summary>
    public void ClearFlightsAndFishes()
    {
        _flights?.Clear();
        Fish.Clear();
        Orb.StopMoves();
    }

    /// <summary>A collected piece flies from its cell to its objective on the HUD.</summary>
    public Sequence? SpawnBlockToObjective(Vector2i boardPosition, LevelObjective objective, bool autoPlay)
    {
        ArgumentNullException.ThrowIfNull(objective);
        return Flights.SpawnBlockToObjective(boardPosition, objective, autoPlay);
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
        var bear = FxFactory.SpawnBearWithAnimation(this, type, bearDirection, position ?? Vector2i.Zero);
        var sequence = Flights.MoveBearToObjective(bear, () => controller?.RemoveBear(id), bearDirection == BearDirection.Horizontal, objective);
        if (sequence == null)
        {
            EngineObject.Destroy(bear);
        }

        return sequence;
    }

    /// <summary>Creates the empty cornet below a column for a drop that is about to leave the board there.</summary>
    public void CreateIceCream(int column, LevelObjective objective, int boardTotalRows) =>
        Flights.CreateIceCream(column, objective, boardTotalRows);

    public void CreateSlashEffect(Vector2i position, BoardControllerSFXDescription.SFXType type, Color color, bool isSuper)
    {
        var horizontal = type == BoardControllerSFXDescription.SFXType.HorizontalSlash;
        if (BoardEffects.CreateSlashEffect(Transform, GetBoardLocalPositionFromGrid(position), horizontal, color) == null)
        {
            FxFactory.CreateLineFlash(Transform, GetBoardLocalPositionFromGrid(position), horizontal, color);
        }
    }

    public void CreateBigBlockExplosion(Vector2i position, int size, bool isSuper)
    {
        if (BoardEffects.CreateBigBlockExplosion(Transform, GetBoardLocalPositionFromGrid(position), size) == null)
        {
            FxFactory.CreateBurst(Transform, GetBoardLocalPositionFromGrid(position), Color.White, size * 6, size * 0.6f);
        }
    }

    public void CreateClearAllColorBombEffect(Vector2i position)
    {
        if (BoardEffects.CreateClearAllColorBombEffect(Transform, GetBoardLocalPositionFromGrid(position), _gameConfig.BlockScale) == null)
        {
            FxFactory.CreateBurst(Transform, GetBoardLocalPositionFromGrid(position), Color.White, 40, 6f);
        }
    }

    /// <summary>The colour bomb's rays to every block it takes; answers how long the rays play.</summary>
    public float CreateColorBombEffect(int id, Vector2i position, List<NewBlockData>? affectedBlocks, Dictionary<Vector2i, NewBlockData>? extraCreatedPowerUps)
    {
        var effect = ZEP.Utils.FormlingFactory.GetFormling(ZEP.FX.ColorBombFx.TemplatePath, Transform) ?? new GameObject("ColorBomb");
        effect.Transform.SetParent(Transform, false);
        effect.Transform.LocalPosition = GetBoardLocalPositionFromGrid(position);
        var fx = effect.GetComponent<ZEP.FX.ColorBombFx>() ?? effect.AddComponent<ZEP.FX.ColorBombFx>();
        fx.Board = new ZEP.FX.BoardViewColorBombBoard(this);
        fx.Config = _gameConfig;
        fx.ColorBomb = Block.GetBlockViewById(id);
        if (fx.ColorBomb != null)
        {
            fx.ColorBomb.ResetTime();
            fx.ColorBomb.SetColorBombExploding();
        }

        var blocks = affectedBlocks ?? [];
        foreach (var block in blocks.Where(b => b.BoardPosition != position))
        {
            AddColorBombTarget(fx, block, position, extraCreatedPowerUps, false);
        }

        fx.SortTargets();
        foreach (var block in blocks.Where(b => b.BoardPosition == position))
        {
            AddColorBombTarget(fx, block, position, extraCreatedPowerUps, true);
        }

        var duration = fx.ComputeEffectPath();
        fx.StartEffect();
        return duration;
    }

    private void AddColorBombTarget(ZEP.FX.ColorBombFx fx, NewBlockData block, Vector2i bombCell, Dictionary<Vector2i, NewBlockData>? createdPowerUps, bool atBeginning)
    {
        NewBlockData? powerUp = createdPowerUps != null && createdPowerUps.TryGetValue(block.BoardPosition, out var made) ? made : null;
        GameObject? highlight = block.BoardPosition != bombCell && _blockComponents.TryGetValue(block.Data.Id, out var record) ? record.BoardObject : null;
        fx.AddTarget(block.BoardPosition, powerUp, highlight, block.Data.GetColor(), atBeginning);
    }

    /// <summary>The cotton candy over a block is gone: its pieces fly off.</summary>
    public void RemoveCottonCandy(BlockData block)
    {
        if (_blockComponents.TryGetValue(block.Id, out var record) && record.GridPosition != null)
        {
            FxFactory.CreateBurst(Transform, GetBoardLocalPositionFromGrid(record.GridPosition), new Color(1f, 0.8f, 0.9f, 1f), 10, 1f);
        }
    }

    public void CreateChainReactionParticles(Vector2i position, Vector2i? direction, Color color)
    {
        if (BoardEffects.CreateChainReactionParticles(Transform, GetBoardLocalPositionFromGrid(position), direction, color) == null)
        {
            FxFactory.CreateBurst(Transform, GetBoardLocalPositionFromGrid(position), color, 8, 1f);
        }
    }
}
