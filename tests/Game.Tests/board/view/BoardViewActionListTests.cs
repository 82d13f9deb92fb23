/*
 * Checks how an action list marks each action as Sequential, which opens a new key frame, or
 * Parallel, which joins the current one. Add and AddRange set the mark from the requested
 * position, while MergeList carries over the marks the actions already have. One rule stands above
 * the request: the first action of an empty list is Sequential, as there is no key frame to join
 * yet. Add and MergeList return the list itself, so calls can be chained.
 */
using ZEP.Board;
using static ZEP.Board.BoardViewActionList.InsertPosition;

namespace Game.Tests.board.view;

public sealed class BoardViewActionListTests
{
    /// <summary>
    /// Both a and b ask for the current key frame, but only b can join one. The marks come out as
    /// Sequential, Parallel, Sequential, with the actions in the order they were added.
    /// </summary>
    [Fact]
    public void The_first_action_opens_a_key_frame_whatever_was_asked()
    {
        var a = new BoardViewActionDecreaseMoveCount();
        var b = new BoardViewActionDecreaseMoveCount();
        var c = new BoardViewActionDecreaseMoveCount();

        var list = BoardViewActionList.Create().Add(a, CurrentKeyFrame).Add(b, CurrentKeyFrame).Add(c, NewKeyFrame);

        Assert.Equal([a, b, c], list.ActionList);
        Assert.Equal([BoardViewAction.SpawnType.Sequential, BoardViewAction.SpawnType.Parallel, BoardViewAction.SpawnType.Sequential], list.Select(x => x.Spawn));
    }

    /// <summary>
    /// The value 7 is no member of the enum, so no mark is written and each action keeps its own:
    /// Sequential for the second and the default Parallel for the third. The first also starts as
    /// Parallel but is turned Sequential because the list is empty.
    /// </summary>
    [Fact]
    public void A_position_outside_the_two_keeps_the_action_s_own_mark_except_on_an_empty_list()
    {
        var marked = new BoardViewActionDelay { Spawn = BoardViewAction.SpawnType.Sequential };
        var plain = new BoardViewActionDelay();
        var first = new BoardViewActionDelay();

        var list = BoardViewActionList.Create().Add(first, (BoardViewActionList.InsertPosition)7).Add(marked, (BoardViewActionList.InsertPosition)7).Add(plain, (BoardViewActionList.InsertPosition)7);

        Assert.Equal([BoardViewAction.SpawnType.Sequential, BoardViewAction.SpawnType.Sequential, BoardViewAction.SpawnType.Parallel], list.Select(x => x.Spawn));
    }

    /// <summary>
    /// On an empty list only the first of the three opens a key frame and the other two join it.
    /// With one action already there, all three join that action's frame, giving one Sequential and
    /// three Parallel.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { BoardViewAction.SpawnType.Sequential, BoardViewAction.SpawnType.Parallel, BoardViewAction.SpawnType.Parallel })]
    [InlineData(true, new[] { BoardViewAction.SpawnType.Sequential, BoardViewAction.SpawnType.Parallel, BoardViewAction.SpawnType.Parallel, BoardViewAction.SpawnType.Parallel })]
    public void A_range_joins_the_current_key_frame_and_on_an_empty_list_its_first_opens_one(bool startFilled, BoardViewAction.SpawnType[] expected)
    {
        var list = BoardViewActionList.Create();
        if (startFilled)
        {
            list.Add(new BoardViewActionFireFishOrb(), NewKeyFrame);
        }

        list.AddRange([new BoardViewActionFireFishOrb(), new BoardViewActionFireFishOrb(), new BoardViewActionFireFishOrb()], CurrentKeyFrame);

        Assert.Equal(expected, list.Select(x => x.Spawn));
        Assert.Equal(startFilled ? 4 : 3, list.ActionList.Count);
    }

    /// <summary>
    /// The count goes from 1 to 2 to 4. The source has to be read in full before the target grows,
    /// because a List changed during its own enumeration throws.
    /// </summary>
    [Fact]
    public void A_list_may_be_added_to_itself()
    {
        var list = BoardViewActionList.Create().Add(new BoardViewActionFireFishOrb(), NewKeyFrame);

        list.AddRange(list.ActionList, NewKeyFrame);
        list.MergeList(list);

        Assert.Equal(4, list.ActionList.Count);
    }

    [Fact]
    public void Merging_keeps_each_action_s_mark_and_a_missing_list_merges_as_empty()
    {
        var other = BoardViewActionList.Create().Add(new BoardViewActionDelay(), NewKeyFrame).Add(new BoardViewActionDelay(), CurrentKeyFrame);
        // Adding straight to ActionList goes past Add, so the mark set here stays as it is and the
        // merge has a third, hand-marked action to preserve.
        other.ActionList.Add(new BoardViewActionDelay { Spawn = BoardViewAction.SpawnType.Sequential });
        var list = BoardViewActionList.Create().Add(new BoardViewActionFireFishOrb(), CurrentKeyFrame);

        // The last expected mark is Sequential though it follows a Parallel one, which shows that
        // merging does not recompute marks. The null merge adds nothing and still returns the same
        // list.
        var merged = list.MergeList(other).MergeList(null);

        Assert.Same(list, merged);
        Assert.Equal([BoardViewAction.SpawnType.Sequential, BoardViewAction.SpawnType.Sequential, BoardViewAction.SpawnType.Parallel, BoardViewAction.SpawnType.Sequential], list.Select(x => x.Spawn));
        Assert.Equal(BoardViewAction.SpawnType.Parallel, new BoardViewActionDelay().Spawn);
    }
}
