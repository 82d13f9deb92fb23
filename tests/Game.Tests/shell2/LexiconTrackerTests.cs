/*
 * Checks how the tracker settles on at most one praise for a move. A test reports the move's
 * actions through OnAction and then calls DisplayLexiconIfNeeded, which passes the chosen type to
 * the Display callback; the callback records it in a list that the test compares. The praise
 * threshold comes from the static GameConfig.GameDB, so the constructor fills it before it builds
 * the tracker and Dispose clears it again.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Data;
using ZEP.Game.Objectives;

namespace Game.Tests.shell2;

[Collection(ProcessWideCollection.Name)]
public sealed class LexiconTrackerTests : IDisposable
{
    private readonly List<ActionTrackType> _shown = [];
    private readonly LexiconTracker _tracker;

    public LexiconTrackerTests()
    {
        var db = new GameDB();
        // The clears used below, 9 and 7 blocks, lie on either side of this threshold of 8. Goal
        // is the one type given an entry; merges and chains must be praised without one.
        db.Lexicons[ActionTrackType.Goal] = new LexiconConfig { ActionTrackType = ActionTrackType.Goal, Blocks = 8 };
        GameConfig.GameDB = db;
        // Red is the only colour asked for, so clearing 12 blue blocks earns nothing although it
        // is well above the threshold.
        var objectives = new CollectObjectiveController([LevelObjective.CreateColorObjective(BlockColor.Red)]);
        _tracker = new LexiconTracker(objectives) { Display = type => { _shown.Add(type); return true; } };
    }

    /// <summary>
    /// The database is static and would otherwise still be there for the next test in the
    /// collection.
    /// </summary>
    public void Dispose() => GameConfig.GameDB = null;

    private static LexiconTracker.Action Cleared(int blocks, BlockColor color) =>
        new() { TotalBlocksAffected = blocks, BlockModifier = new ColorModifier(color) };

    /// <summary>
    /// A goal never displaces a merge, whether it comes before or after it. Between a merge and a
    /// chain reaction the later one wins: "merge,chain" shows the chain, "chain,merge" shows the
    /// merge.
    /// </summary>
    public static TheoryData<string, ActionTrackType?> Moves => new()
    {
        { "goal-big", ActionTrackType.Goal },
        { "goal-small", null },
        { "goal-other-colour", null },
        { "merge,goal-big", ActionTrackType.PowerupMerge },
        { "goal-big,merge", ActionTrackType.PowerupMerge },
        { "merge,chain", ActionTrackType.ChainReaction },
        { "chain,merge", ActionTrackType.PowerupMerge },
        { "invalid", null },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void One_praise_per_move_merge_and_chain_outrank_a_goal(string move, ActionTrackType? praise)
    {
        foreach (string action in move.Split(','))
        {
            switch (action)
            {
                case "goal-big": _tracker.OnAction(Cleared(9, BlockColor.Red), ActionTrackType.Goal); break;
                case "goal-small": _tracker.OnAction(Cleared(7, BlockColor.Red), ActionTrackType.Goal); break;
                case "goal-other-colour": _tracker.OnAction(Cleared(12, BlockColor.Blue), ActionTrackType.Goal); break;
                case "merge": _tracker.OnAction(new LexiconTracker.Action { TotalBlocksAffected = 2 }, ActionTrackType.PowerupMerge); break;
                case "chain": _tracker.OnAction(new LexiconTracker.Action(), ActionTrackType.ChainReaction); break;
                case "invalid": _tracker.OnAction(new LexiconTracker.Action(), ActionTrackType.Invalid); break;
            }
        }

        // Asked once, after all actions of the move, so a move of two actions must still leave a
        // single entry in the list.
        _tracker.DisplayLexiconIfNeeded();

        // A null praise stands for a move without any, which must leave the list empty.
        Assert.Equal(praise is { } p ? [p] : [], _shown);
    }

    [Fact]
    public void The_choice_is_forgotten_after_each_move()
    {
        _tracker.OnAction(new LexiconTracker.Action(), ActionTrackType.PowerupMerge);
        _tracker.DisplayLexiconIfNeeded();
        // The second call stands for a following move without actions; it must find nothing left
        // over from the first.
        _tracker.DisplayLexiconIfNeeded();

        Assert.Single(_shown);
        Assert.Equal(ActionTrackType.Invalid, _tracker.LexiconToDisplay);
        Assert.Empty(_tracker.PendingActions);
    }
}
