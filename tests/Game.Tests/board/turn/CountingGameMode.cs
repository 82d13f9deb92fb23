/*
 * Stands in for the Pairs mode so tests can watch the turn hooks. Install must run before the
 * level is built, because the registered factory creates the instance and stores it in the static
 * Last. The board then calls the hooks, and tests read the counters through Last.
 */
using ZEP.Board;
using ZEP.GameModes;
using ZEP.Levels;

namespace Game.Tests.Turn;

/// <summary>The plain collect rules, counting the turn hooks and answering end-of-turn passes with a list a few times.</summary>
internal sealed class CountingGameMode(LevelData levelData) : GameModeControllerBase(levelData)
{
    public static CountingGameMode? Last { get; private set; }

    public int StartTurnCalls { get; private set; }

    public int EndTurnCalls { get; private set; }

    public int EndTurnListsLeft { get; set; }

    public override GameModeType GameModeType => GameModeType.Pairs;

    public static void Install() => GameModeFactory.Register(GameModeType.Pairs, level => Last = new CountingGameMode(level));

    public override BoardViewActionList? GenerateStartTurnActions(int turnNumber)
    {
        StartTurnCalls++;
        return null;
    }

    public override BoardViewActionList? GenerateEndTurnActions(int turnNumber)
    {
        EndTurnCalls++;
        if (EndTurnListsLeft <= 0)
        {
            return null;
        }

        // With EndTurnListsLeft at 2, two calls return a one-delay list and the third returns
        // null, while EndTurnCalls reaches 3.
        EndTurnListsLeft--;
        return new BoardViewActionList().Add(BoardViewActionFactory.Delay(BoardViewActionDelay.DelayType.CardsFlipBack), BoardViewActionList.InsertPosition.NewKeyFrame);
    }
}
