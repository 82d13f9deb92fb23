/*
 * Pins down the rules of RecordingBoardViewActions, a player that records the lists given to it
 * and calls back without animating anything. Add only queues a callback; PlayPending, PlayAll or a
 * frame of the engine then runs it. A list calls back only if at least one of its actions yields a
 * sequence, which the YieldsSequence predicate decides. A callback may add further lists, and
 * these wait for the following round.
 */
using Game.Tests.Foundation;
using ZEP.Board;

namespace Game.Tests.board.view;

public sealed class RecordingBoardViewActionsTests
{
    [Fact]
    public void A_list_calls_back_once_on_the_next_play_never_inside_add()
    {
        var player = new RecordingBoardViewActions();
        var calls = 0;

        player.Add(List(new BoardViewActionDecreaseMoveCount()), () => calls++);
        Assert.Equal(0, calls);
        Assert.Equal(1, player.PendingCallbacks);

        // PlayPending returns how many callbacks it ran, and a callback leaves the queue once
        // played, hence 1 and then 0.
        Assert.Equal(1, player.PlayPending());
        Assert.Equal(0, player.PlayPending());
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_list_that_yields_no_sequence_never_calls_back()
    {
        // The predicate makes FireSFX the one action without a sequence. The empty list and the
        // list of only FireSFX stay silent; the third calls back because its delay still yields
        // one.
        var player = new RecordingBoardViewActions { YieldsSequence = a => a is not BoardViewActionFireSFX };
        var calls = 0;

        player.Add(BoardViewActionList.Create(), () => calls++);
        player.Add(List(new BoardViewActionFireSFX()), () => calls++);
        player.Add(List(new BoardViewActionFireSFX(), new BoardViewActionDelay()), () => calls++);
        player.PlayAll();

        Assert.Equal(1, calls);
        Assert.Equal([false, false, true], player.Lists.Select(l => l.CallsBack));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_player_that_keeps_no_lists_calls_back_by_the_same_rule(bool keepsLists)
    {
        var player = new RecordingBoardViewActions { KeepsLists = keepsLists, YieldsSequence = a => a is not BoardViewActionFireSFX };
        var calls = new List<int>();

        player.Add(BoardViewActionList.Create(), () => calls.Add(1));
        player.Add(List(new BoardViewActionFireSFX()), () => calls.Add(2));
        player.Add(List(new BoardViewActionFireSFX(), new BoardViewActionDelay()), () => calls.Add(3));
        // A null callback is allowed: the list is recorded as the fourth but adds nothing to the
        // calls.
        player.Add(List(new BoardViewActionDelay()), null);
        player.PlayAll();

        Assert.Equal([3], calls);
        Assert.Equal(keepsLists ? 4 : 0, player.Lists.Count);
    }

    [Fact]
    public void A_callback_that_hands_over_the_next_list_is_played_a_frame_later()
    {
        var player = new RecordingBoardViewActions();
        var order = new List<string>();
        player.Add(List(new BoardViewActionDelay()), () =>
        {
            order.Add("first");
            // Added while a round is being played, this list must not join that same round, or
            // "second" would already appear after the first PlayPending.
            player.Add(List(new BoardViewActionDecreaseMoveCount()), () => order.Add("second"));
        });

        player.PlayPending();
        Assert.Equal(["first"], order);
        player.PlayPending();
        Assert.Equal(["first", "second"], order);
        Assert.Equal(2, player.Lists.Count);
        // Count falls to 0 once everything is played, while Lists keeps the history.
        Assert.Equal(0, player.Count);
    }

    [Fact]
    public void The_record_keeps_the_list_as_it_was_handed_over()
    {
        var player = new RecordingBoardViewActions();
        var list = List(new BoardViewActionDelay());

        player.Add(list, null);
        // Emptying the caller's list after the hand-over must not reach the record, so the record
        // cannot share this collection.
        list.ActionList.Clear();

        Assert.Single(player.Lists[0].Actions);
        Assert.Single(player.AllActions);
        Assert.Equal(0, player.PendingCallbacks);
    }

    [Fact]
    public void Playing_everything_stops_a_callback_loop()
    {
        var player = new RecordingBoardViewActions();
        // Each callback queues the next list, so the queue never runs dry and only maxRounds ends
        // the loop, with an exception.
        void Again() => player.Add(List(new BoardViewActionDelay()), Again);
        Again();

        Assert.Throws<InvalidOperationException>(() => player.PlayAll(maxRounds: 20));
    }

    [Fact]
    public void As_a_frame_system_it_plays_one_round_per_frame()
    {
        using var world = new EngineWorld();
        var player = new RecordingBoardViewActions();
        world.Context.AddSystem(player);
        var frames = new List<int>();
        player.Add(List(new BoardViewActionDelay()), () =>
        {
            frames.Add(world.Context.Time.FrameCount);
            player.Add(List(new BoardViewActionDelay()), () => frames.Add(world.Context.Time.FrameCount));
        });

        world.Frames(3);

        Assert.Equal(2, frames.Count);
        // The nested list is added during the first callback's frame and plays in the very next
        // one.
        Assert.Equal(frames[0] + 1, frames[1]);
    }

    private static BoardViewActionList List(params BoardViewAction[] actions) =>
        BoardViewActionList.Create().AddRange(actions, BoardViewActionList.InsertPosition.NewKeyFrame);
}
