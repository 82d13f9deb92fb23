/*
 * Checks the bounded undo history on its own, with no manager or engine around it. Tests fill a
 * History through Record, move back and forth with Undo and Redo, and then compare the counters of
 * each CountingAction with the history's position and text. CurrentAction serves as that position:
 * the number of actions that can still be undone.
 */
using ZEP.LevelEditor.Undo;

namespace Game.Tests.devtools.editor.undo;

public sealed class HistoryTests
{
    /// <summary>
    /// Performs each action before adding it, because the history only stores what has already been
    /// done. Names start again at a0 on every call.
    /// </summary>
    private static List<CountingAction> Record(History history, int count)
    {
        var actions = Enumerable.Range(0, count).Select(i => new CountingAction("a" + i)).ToList();
        foreach (var action in actions)
        {
            action.Perform();
            history.AddAction(action);
        }

        return actions;
    }

    [Fact]
    public void A_full_history_drops_the_oldest_action_and_undoes_exactly_its_capacity()
    {
        var history = new History(50);
        // One more than fits, so a0 falls out and can no longer be undone.
        var actions = Record(history, 51);

        var undos = 0;
        while (history.CurrentAction > 0)
        {
            history.Undo();
            undos++;
        }

        Assert.Equal(50, undos);
        Assert.Equal(0, actions[0].Undos);
        Assert.All(actions.Skip(1), a => Assert.Equal(1, a.Undos));
        Assert.DoesNotContain("a0\n", history.ToString(), StringComparison.Ordinal);
        Assert.StartsWith("a1\na2\n", history.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Undo_reports_whether_a_further_undo_is_possible_and_reverts_newest_first()
    {
        var history = new History(5);
        var actions = Record(history, 2);

        Assert.True(history.Undo());
        Assert.Equal([0, 1], actions.Select(a => a.Undos));
        // This call does revert a0; false means that nothing is left after it. The next call
        // returns false too, but changes nothing.
        Assert.False(history.Undo());
        Assert.False(history.Undo());
        Assert.Equal([1, 1], actions.Select(a => a.Undos));
        Assert.Equal(0, history.CurrentAction);
    }

    [Fact]
    public void Redo_reapplies_each_undone_action_once_and_then_does_nothing()
    {
        var history = new History(5);
        var actions = Record(history, 3);
        history.Undo();
        history.Undo();

        // Two actions were undone, so two calls succeed and two find nothing. Unlike Undo, Redo
        // returns true even for the last action it reapplies.
        var results = Enumerable.Range(0, 4).Select(_ => history.Redo()).ToList();

        Assert.Equal([true, true, false, false], results);
        Assert.Equal([1, 2, 2], actions.Select(a => a.Performs));
        Assert.All(actions, a => Assert.True(a.Applied));
        Assert.Equal(3, history.CurrentAction);
    }

    [Fact]
    public void A_new_action_after_an_undo_discards_the_redo_tail()
    {
        var history = new History(5);
        var actions = Record(history, 2);
        history.Undo();

        var fresh = Record(history, 1)[0];

        Assert.False(history.CanRedo);
        Assert.False(history.Redo());
        Assert.Equal(1, actions[1].Performs);
        Assert.Same(fresh, history.LastAction());
        // The second a0 is the fresh action, named by a new Record call; a1 is gone from the text.
        Assert.Equal("a0\na0\n", history.ToString());
    }

    [Fact]
    public void Nothing_recorded_means_nothing_to_undo_or_redo()
    {
        var history = new History(3);

        Assert.Null(history.LastAction());
        Assert.False(history.Undo());
        Assert.False(history.Redo());
        Assert.False(history.CanRedo);
        Assert.Equal(string.Empty, history.ToString());
    }

    [Fact]
    public void An_action_that_throws_while_undoing_leaves_the_history_as_it_was()
    {
        var history = new History(3);
        history.AddAction(new ThrowingAction());

        // The position may move only after the action's Undo has succeeded, so the failed action
        // still counts as done and is not offered for redo.
        Assert.Throws<InvalidOperationException>(() => history.Undo());

        Assert.Equal(1, history.CurrentAction);
        Assert.False(history.CanRedo);
    }

    private sealed class ThrowingAction : ZEP.LevelEditor.Actions.IAction
    {
        public ZEP.LevelEditor.Actions.ActionType Type => ZEP.LevelEditor.Actions.ActionType.EraseBlock;

        public string Description => "throws";

        public bool Perform() => true;

        public void Undo() => throw new InvalidOperationException("broken");
    }
}
