/*
 * Static creators turn what a rule has just decided into view action objects, filling in their
 * payload and touching neither board nor view. The caller puts the result into a
 * BoardViewActionList, which marks it as opening or joining a key frame. BoardViewActions then
 * asks the action for its sequences and chains them, so visible work starts only there. Callers
 * therefore choose the order and grouping, while the press, release and reshuffle timings are set
 * here. Lists and board arrays are handed on without a copy being made here, so callers should not
 * reuse them for later changes.
 */
using System.Numerics;
using Engine;
using ZEP.Audio;
using ZEP.Board.Block.Modifiers;
using ZEP.Board.Orb;
using ZEP.Game.Objectives;
using ZEP.GameModes;

namespace ZEP.Board;

/// <summary>
/// The one place where the rules build view actions. Objectives are cloned here so that the view shows the
/// counts of the moment the rule ran, whatever happens to the live objectives afterwards.
/// </summary>
public sealed partial class BoardViewActionFactory
{
    /// <summary>
    /// Used for both axes as it stands, so retuning the board's block scale moves the release
    /// target but not this one.
    /// </summary>
    private const float PressScale = 0.9f;
    private const float PressDuration = 0.1f;
    /// <summary>
    /// Release takes four times as long as the press (0.4 against 0.1), which leaves the elastic
    /// ease time to overshoot and settle.
    /// </summary>
    private const float ReleaseDuration = 0.4f;
    private const float ReshuffleDuration = 0.3f;

    /// <summary>
    /// For blocks that complete different objectives. The map may cover only some of the ids, and
    /// null means none of them completed one. A bare null as second argument fits both overloads
    /// and does not compile, so pass a typed variable.
    /// </summary>
    public static BoardViewActionDestroyBlocks CreateDestroyBlocksAction(
        List<int> blocksToDestroy,
        Dictionary<int, LevelObjective>? accomplishedObjectives)
    {
        var action = new BoardViewActionDestroyBlocks { BlockToDestroyIds = blocksToDestroy };
        if (accomplishedObjectives != null)
        {
            // Walks the map and not the id list, so an entry whose id is missing from
            // blocksToDestroy is still carried along.
            foreach (var (blockId, objective) in accomplishedObjectives)
            {
                if (objective != null)
                {
                    // Clone runs once per entry: with blocks 7 and 9 both mapped to the same
                    // objective, it is called twice, whereas the overload below calls it once for
                    // the whole list.
                    action.ObjectiveAccomplisheds[blockId] = objective.Clone();
                }
            }
        }

        return action;
    }

    /// <summary>One clone of the objective is shared by every id of the list.</summary>
    public static BoardViewActionDestroyBlocks CreateDestroyBlocksAction(
        List<int> blocksToDestroyIds,
        LevelObjective? accomplishedObjective)
    {
        var action = new BoardViewActionDestroyBlocks { BlockToDestroyIds = blocksToDestroyIds };
        if (accomplishedObjective != null)
        {
            var clone = accomplishedObjective.Clone();
            foreach (var blockId in blocksToDestroyIds)
            {
                // Assigning through the indexer lets an id occur twice: 4, 5, 5 leaves two
                // entries, where an Add would throw on the second 5.
                action.ObjectiveAccomplisheds[blockId] = clone;
            }
        }

        return action;
    }

    /// <summary>
    /// A drop that completes an objective is destroyed only once its view has landed (at rest or bouncing), so
    /// the piece flies from where the player sees it.
    /// </summary>
    public static BoardViewActionDestroyBlocks DestroyDrop(int blockId, LevelObjective? accomplishedObjective)
    {
        var action = CreateDestroyBlocksAction([blockId], accomplishedObjective);
        // Without an objective nothing flies to the HUD, so the action carries no condition and
        // the sequencer plays it as soon as its turn comes.
        if (accomplishedObjective != null)
        {
            // When an earlier sequence fires this action, BoardViewActions parks it and asks this
            // question on every Update until the answer is true. The block's view record must
            // exist: while the id is missing the answer is false, so nothing earlier in the chain
            // may remove that record.
            action.SetExecutionCondition(view =>
                view.BlockComponents.TryGetValue(blockId, out var record)
                && (record.Status == FallingStatus.Stable || record.IsBouncing));
        }

        return action;
    }

    public static BoardViewActionCreateBlock CreateBlock(NewBlockData newBlockData, BoardView.BlockCreationAnimation animationType) =>
        new() { Data = newBlockData, CreationAnimation = animationType };

    public static BoardViewActionChargeBlock ChargeBlock(List<int> blocksToCharge) => new() { BlocksToCharge = blocksToCharge };

    public static BoardViewActionUpdateBlockSprite UpdateBlockSprite(List<BlockData> blocksToUpdate) =>
        new() { BlocksToUpdate = blocksToUpdate };

    public static BoardViewActionRemoveCottonCandy RemoveCottonCandy(List<BlockData> blocksToUpdate) =>
        new() { BlocksToUpdate = blocksToUpdate };

    /// <summary>
    /// The snapshot should be an array made for this action, because sequences can run long after
    /// they are built and a later write to the same array could show through. A null blocksToCreate
    /// means the fall brings no new blocks.
    /// </summary>
    public static BoardViewActionUpdateBlockGravity CreateUpdateBlockGravityAction(
        int[,] boardSnapshot,
        List<NewBlockData>? blocksToCreate,
        float applyDelay) =>
        new() { BoardSnapshot = boardSnapshot, BlocksToCreate = blocksToCreate, ApplyDelay = applyDelay };

    public static BoardViewActionReshuffle ReshuffleBoard(int[,] boardSnapshot) =>
        new() { BoardSnapshot = boardSnapshot, Duration = ReshuffleDuration, EaseFunction = Ease.Linear };

    /// <summary>The press look of a tapped group.</summary>
    public static BoardViewActionScaleBlocks ScaleInBlocks(List<int> affectedBlocks) => new()
    {
        BlocksToScale = affectedBlocks,
        Scale = new Vector2(PressScale, PressScale),
        Duration = PressDuration,
        EaseFunction = Ease.Linear,
    };

    /// <summary>Back to the tuned block scale, read when the action is built.</summary>
    public static BoardViewActionScaleBlocks ScaleOutBlocks(List<int> affectedBlocks) => new()
    {
        BlocksToScale = affectedBlocks,
        Scale = BoardTuning.Current.BlockScale,
        Duration = ReleaseDuration,
        EaseFunction = Ease.OutElastic,
    };

    public static BoardViewActionDelay Delay(BoardViewActionDelay.DelayType type) => new() { Delay = type };

    public static BoardViewActionCreateEmptyBlocks CreateEmptyBlocksAction(List<Vector2i> positions) => new() { Positions = positions };

    /// <summary>
    /// The newBlocks list holds board cells, not block ids or block data.
    /// </summary>
    public static BoardViewActionCreateBlocksAndApplyGravityWithDelay CreateApplyGravityWithDelay(float delay, List<Vector2i> newBlocks) =>
        new() { Delay = delay, BlockPositions = newBlocks };

    /// <summary>
    /// Carries the scene object itself where most block actions carry ids, so the object has to
    /// stay alive until the move has played.
    /// </summary>
    public static BoardViewActionMoveObject CreateMoveObjectAction(
        GameObject objectToMove,
        Vector3 targetPosition,
        float duration,
        Ease easeFunction) =>
        new() { ObjectToMove = objectToMove, TargetPosition = targetPosition, Duration = duration, EaseFunction = easeFunction };

    public static BoardViewActionFirePowerUp FirePowerUpAction(FiredPowerupResult firedPowerupResult) => new() { Result = firedPowerupResult };

    public static BoardViewActionFireOrb FireOrb(Vector2i position) => new() { Position = position };

    /// <summary>
    /// Even an action without payload needs a new instance per call, because
    /// BoardViewActionList.Add writes the key-frame mark into the action. One shared instance added
    /// first as a new key frame and then to the current one would end up parallel in both places.
    /// </summary>
    public static BoardViewActionFireFishOrb FireFishOrb() => new();

    /// <summary>Entries without an objective are left out of the snapshot map.</summary>
    public static BoardViewActionCreatePowerUp CreatePowerUpAction(
        List<int> affectedBlocks,
        NewBlockData powerUpToCreate,
        Dictionary<int, LevelObjective>? levelObjectives)
    {
        var action = new BoardViewActionCreatePowerUp { AffectedBlocks = affectedBlocks, PowerUpToCreate = powerUpToCreate };
        if (levelObjectives != null)
        {
            // Block ids come from the map alone and are not compared with affectedBlocks.
            foreach (var (blockId, objective) in levelObjectives)
            {
                if (objective != null)
                {
                    action.AccomplishedObjectives[blockId] = objective.Clone();
                }
            }
        }

        return action;
    }

    /// <summary>
    /// The cell goes into Location, the field declared on the base action, and not into a property
    /// of the merge action's own.
    /// </summary>
    public static BoardViewActionMergePowerUp CreateMergePowerUpAction(
        Vector2i gridPosition,
        List<int> affectedBlocks,
        NewBlockData newPowerUp,
        bool mergeAnimation) =>
        new() { Location = gridPosition, AffectedBlocks = affectedBlocks, NewPowerUp = newPowerUp, MergeAnimation = mergeAnimation };

    public static BoardViewActionChangeRocketDirection ChangeRocketDirection(int blockID, RocketModifier.RocketDirection direction) =>
        new() { BlockID = blockID, Direction = direction };

    public static BoardViewActionSetPowerUpPreview CreatePowerUpPreviewAction(int[,] boardSnapshot) => new() { BoardSnapshot = boardSnapshot };

    public static BoardViewActionFireSFX FireSFX(BoardControllerSFXDescription sfx) => new() { SFX = sfx };

    public static BoardViewActionFireSoundEffect FireSoundEffect(SoundEffectsManager.SoundEffect soundToPlay, bool onlyOncePerFrame) =>
        new() { SoundToPlay = soundToPlay, OnlyOncePerFrame = onlyOncePerFrame };

    public static BoardViewActionDecreaseMoveCount DecreaseMovesCount() => new();

    public static BoardViewActionUpdateObjectiveCount UpdateObjectiveCount(LevelObjective levelObjective) => new() { Objective = levelObjective };

    public static BoardViewActionSpawnObjectiveToHUD SpawnObjectiveToHUD(Vector2i boardPosition, LevelObjective levelObjective) =>
        new() { BoardPosition = boardPosition, ObjectiveAccomplished = levelObjective };

    /// <summary>
    /// Typed as the base action, so callers can queue it but not read its payload without a cast.
    /// The id must be one that bearController knows, since BoardView.MoveBearToObjective hands it
    /// back through RemoveBear to drop the bear's picture. The objective may be null.
    /// </summary>
    public static BoardViewAction CreateBearFoundAction(
        Guid id,
        BearType type,
        Vector2i position,
        BearDirection bearDirection,
        LevelObjective? levelObjective,
        IBearPictureOwner bearController) =>
        new BoardViewActionBearFound
        {
            Id = id,
            Type = type,
            Position = position,
            BearDirection = bearDirection,
            ObjectiveAccomplished = levelObjective,
            Controller = bearController,
        };

    public static BoardViewActionUpdateOrb UpdateOrb(OrbData data) => new() { Data = data };

    public static BoardViewActionUpdateGrid UpdateGrid(GridData data) => new() { Data = data };

    /// <summary>
    /// Pairs the block id with the modifier object the caller passes. No snapshot is taken here, so
    /// the caller decides whether the action sees later changes to it.
    /// </summary>
    public static BoardViewActionUpdateLight UpdateLight(int id, LightModifier lightModifier) => new() { Id = id, Modifier = lightModifier };

    public static BoardViewActionUpdatePairs UpdatePairs(int id, PairsModifier pairsModifier) => new() { Id = id, Modifier = pairsModifier };

    public static BoardViewActionUpdateShiftColor UpdateShiftColor(int id, ColorShiftData data) => new() { Id = id, Data = data };

    public static BoardViewActionUpdateSwitch UpdateSwitch(Vector2i position, SwitchConfig config) => new() { Position = position, Config = config };

    public static BoardViewActionUpdateSwitchElectricity UpdateSwitchElectricity(List<Vector2i> path) => new() { ElectricityPath = path };

    public static BoardViewActionUpdateSwitchObjective UpdateSwitchObjective(LevelObjective levelObjective) => new() { Objective = levelObjective };

    /// <summary>
    /// The Guid is stored as a cluster id, so the hit is addressed to the whole cluster and not to
    /// a block id or cell.
    /// </summary>
    public static BoardViewActionSiropinHit SiropinHit(Guid siropinGuid) => new() { ClusterId = siropinGuid };
}
