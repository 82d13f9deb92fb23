using ZEP.Data;
using ZEP.Board;
using ZEP.Game.Objectives;

namespace ZEP.GameModes;

/// <summary>
/// The only way board rules reach the level's game mode. A returned action list may be null when the mode has
/// nothing to show; every caller treats null as empty.
/// </summary>
public interface IGameModeController
{
    void Init(LevelUIData? levelUiData, List<LevelObjective>? levelObjectives);

    BoardViewActionList? GenerateStartTurnActions(int turnNumber);

    void Update();

    void OnValidClickOnBoard();

    BoardViewActionList? GenerateEndTurnActions(int turnNumber);

    void DecreaseRemainingMoves(bool freeTurn);

    bool CheckEndgameConditions();

    void OnAction(LexiconTracker.Action action, ActionTrackType actionType);

    List<LevelObjective> GetLevelObjectiveProgress();

    LevelObjective? ApplyBlockToObjectives(BlockData blockData);

    LevelObjective? GetMatchedObjective(BlockData blockData);

    BoardViewActionList? OnMatchedBlocks(
        ModifierType modifierType,
        Vector2i clickedPosition,
        List<Vector2i>? matchedPositions,
        bool forceAffectSurroundingBlocks);

    bool OnBlockDestroyed(Vector2i position, bool destructionGeneratesPowerup);

    BoardViewActionList? OnGoingToApplyGravity();

    BoardViewActionList? OnGravityApplied();

    bool CanUserClickInPosition(Vector2i position, bool orbMode);

    bool IsPositionHidden(Vector2i position);

    /// <summary>
    /// False when <see cref="IsPositionHidden"/> answers false for every cell, so a scan of the whole board need not
    /// ask cell by cell. A mode that cannot tell keeps this default.
    /// </summary>
    bool MayHidePositions => true;

    bool DoesPositionStopPowerup(Vector2i position);

    float GetDelayTimeBeforeWinPopup();

    float GetDelayTimeBeforeLosePopup();

    bool LevelFinished();

    CollectObjectiveController ObjectiveController { get; }

    LevelUIData LevelUiData { get; }

    GameModeType GameModeType { get; }

    void Debug();

    void StartDestructionSequence(Dictionary<Vector2i, int> locationImpacts);

    void EndDestructionSequence();
}
