/*
 * Gives the rules tests a game mode they can steer and inspect. A test fills Hidden and Stops
 * before or during a run, the rules query them through the interface, and hits reported back are
 * collected in Matched and Destroyed in call order. Goals go to a real CollectObjectiveController,
 * so counting behaves as in the game, while turn, move and endgame hooks have no effect.
 */
using ZEP;
using ZEP.Board;
using ZEP.Data;
using ZEP.Game.Objectives;
using ZEP.GameModes;

namespace Game.Tests.Rules;

/// <summary>A game mode whose hidden and wave-stopping cells a test sets; everything else does nothing.</summary>
internal sealed class FakeGameMode : IGameModeController
{
    /// <summary>
    /// Leaving out the goals gives an empty list, so the goal queries work without a null check.
    /// </summary>
    public FakeGameMode(GameModeType type = GameModeType.Collect, List<LevelObjective>? objectives = null)
    {
        GameModeType = type;
        ObjectiveController = new CollectObjectiveController(objectives ?? []);
        LevelUiData = new LevelUIData { RemainingMoves = 10 };
    }

    public HashSet<Vector2i> Hidden { get; } = [];

    public HashSet<Vector2i> Stops { get; } = [];

    /// <summary>
    /// Keeps the flag with each position, so a test can tell which destructions were allowed to
    /// make a power-up.
    /// </summary>
    public List<(Vector2i Position, bool GeneratesPowerup)> Destroyed { get; } = [];

    public List<Vector2i> Matched { get; } = [];

    public CollectObjectiveController ObjectiveController { get; }

    public LevelUIData LevelUiData { get; }

    public GameModeType GameModeType { get; }

    /// <summary>
    /// Arguments are ignored: the goals and UI data set by the constructor stay in force.
    /// </summary>
    public void Init(LevelUIData? levelUiData, List<LevelObjective>? levelObjectives)
    {
    }

    public BoardViewActionList? GenerateStartTurnActions(int turnNumber) => null;

    public void Update()
    {
    }

    public void OnValidClickOnBoard()
    {
    }

    public BoardViewActionList? GenerateEndTurnActions(int turnNumber) => null;

    /// <summary>
    /// RemainingMoves is left at its starting 10, so tests cannot read the cost of a move from it.
    /// </summary>
    public void DecreaseRemainingMoves(bool freeTurn)
    {
    }

    public bool CheckEndgameConditions() => false;

    public void OnAction(LexiconTracker.Action action, ActionTrackType actionType)
    {
    }

    public List<LevelObjective> GetLevelObjectiveProgress() => ObjectiveController.GetCurrentObjectivesProgress();

    public LevelObjective? ApplyBlockToObjectives(BlockData blockData) => ObjectiveController.ApplyMatchedObjective(blockData);

    public LevelObjective? GetMatchedObjective(BlockData blockData) => ObjectiveController.GetMatchedObjective(blockData);

    public BoardViewActionList? OnMatchedBlocks(ModifierType modifierType, Vector2i clickedPosition, List<Vector2i>? matchedPositions, bool forceAffectSurroundingBlocks)
    {
        // Only the clicked cell is kept. The fish tests read the last entry as the cell a fish was
        // sent to, so the order of adding matters.
        Matched.Add(clickedPosition);
        return null;
    }

    public bool OnBlockDestroyed(Vector2i position, bool destructionGeneratesPowerup)
    {
        Destroyed.Add((position, destructionGeneratesPowerup));
        return false;
    }

    public BoardViewActionList? OnGoingToApplyGravity() => null;

    public BoardViewActionList? OnGravityApplied() => null;

    /// <summary>
    /// Reads Hidden directly, so a click check does not run the HiddenAsked callback.
    /// </summary>
    public bool CanUserClickInPosition(Vector2i position, bool orbMode) => !Hidden.Contains(position);

    /// <summary>Runs whenever the rules ask whether a cell is hidden (a test's code inside a search).</summary>
    public Action<Vector2i>? HiddenAsked { get; set; }

    public bool IsPositionHidden(Vector2i position)
    {
        // The callback runs before the lookup, so a change it makes to Hidden already counts in
        // this answer.
        HiddenAsked?.Invoke(position);
        return Hidden.Contains(position);
    }

    public bool DoesPositionStopPowerup(Vector2i position) => Stops.Contains(position);

    public float GetDelayTimeBeforeWinPopup() => 0;

    public float GetDelayTimeBeforeLosePopup() => 0;

    public bool LevelFinished() => ObjectiveController.AllObjectivesAccomplished();

    public void Debug()
    {
    }

    public void StartDestructionSequence(Dictionary<Vector2i, int> locationImpacts)
    {
    }

    public void EndDestructionSequence()
    {
    }
}
