/*
 * Checks when the sequencer starts each action of a list and when it calls back. Probe actions
 * write their start and end times into a shared log, the world's clock is moved by hand, and the
 * log is then compared with expected times. An action can have a chained part, which the next
 * action waits for, and an independent part, which runs beside the chain. Other tests cover
 * conditions that park an action, lists added side by side, and an action that fails while its
 * list is being added.
 */
using Engine;
using ZEP.Board;

namespace Game.Tests.board.view;

[Collection(ProcessWideCollection.Name)]
public sealed class BoardViewActionsTests
{
    /// <summary>
    /// Frames are kept this short so that rounding to whole frames stays far below the 0.05 to 0.5
    /// second durations being compared.
    /// </summary>
    private const float Step = 0.001f;

    // Each sequence started from a callback takes its first step one frame later, so a link may add one step.
    private const float Tolerance = 0.006f;

    public static TheoryData<string, (string Name, float? T, float? I, bool NewKeyFrame)[], (string Event, float Time)[], float> Chains => new()
    {
        {
            "keyframes: A and B share one, C opens a new one", [("A", 0.1f, null, false), ("B", 0.2f, null, false), ("C", 0.1f, null, true)],
            [("A.T start", 0f), ("B.T start", 0.1f), ("C.T start", 0.301f)], 0.401f
        },
        { "an independent-only action holds the next one", [("A", null, 0.2f, false), ("B", 0.1f, null, true)], [("A.I start", 0f), ("B.T start", 0.201f)], 0.301f },
        {
            "a first action with both parts plays both at once and the chain waits for the chained one only",
            [("A", 0.1f, 0.5f, false), ("B", 0.1f, null, true)], [("A.T start", 0f), ("A.I start", 0f), ("B.T start", 0.101f)], 0.201f
        },
        { "a list with only an independent part calls back at its end", [("A", null, 0.2f, false)], [("A.I start", 0f)], 0.2f },
        {
            "an action with nothing to show does not cut the chain", [("A", 0.1f, null, false), ("X", null, null, true), ("B", 0.1f, null, true)],
            [("A.T start", 0f), ("B.T start", 0.101f)], 0.201f
        },
        {
            "a later action's independent part starts with its chained one", [("A", 0.1f, null, false), ("B", 0.2f, 0.5f, false)],
            [("B.T start", 0.1f), ("B.I start", 0.1f)], 0.3f
        },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_list_plays_as_one_chain_and_calls_back_at_its_end(
        string because,
        (string Name, float? T, float? I, bool NewKeyFrame)[] actions,
        (string Event, float Time)[] expected,
        float callbackAt)
    {
        using var world = new BoardViewWorld(Step);
        var log = new List<(string Event, float Time)>();
        var list = BoardViewActionList.Create();
        foreach (var (name, t, i, newKeyFrame) in actions)
        {
            list.Add(new ProbeAction(name, t, i, log), newKeyFrame ? BoardViewActionList.InsertPosition.NewKeyFrame : BoardViewActionList.InsertPosition.CurrentKeyFrame);
        }

        // Expected times count from the moment the list is added, so the clock is read before that
        // call.
        var start = world.Now;
        var calls = new List<float>();
        world.Sequencer.Add(list, () => calls.Add(world.Now));
        // Longer than the latest expected callback, 0.401, with room to spare, so a second
        // callback or a repeated event would also be caught by the Single checks.
        world.RunFor(1.2f);

        foreach (var (name, time) in expected)
        {
            var entry = Assert.Single(log, e => e.Event == name);
            Assert.True(MathF.Abs(entry.Time - start - time) <= Tolerance, $"{because}: {name} at {entry.Time - start}, expected {time}");
        }

        var called = Assert.Single(calls);
        Assert.True(MathF.Abs(called - start - callbackAt) <= Tolerance, $"{because}: callback at {called - start}, expected {callbackAt}");
    }

    /// <summary>
    /// Nothing is built from an empty list or from an action with neither part, so there is no end
    /// to hang the callback on. Callers must not rely on the callback to continue after such a
    /// list.
    /// </summary>
    [Fact]
    public void A_list_that_yields_no_sequence_never_calls_back()
    {
        using var world = new BoardViewWorld();
        var log = new List<(string, float)>();
        var calls = 0;

        world.Sequencer.Add(BoardViewActionList.Create(), () => calls++);
        world.Sequencer.Add(BoardViewActionList.Create().Add(new ProbeAction("X", null, null, log), BoardViewActionList.InsertPosition.NewKeyFrame), () => calls++);
        world.Frames(30);

        Assert.Equal(0, calls);
    }

    /// <summary>
    /// The condition reads a local variable, so the test can open the gate in the middle of a run.
    /// A has ended long before the first 0.3 seconds are over, which leaves the closed gate as the
    /// only thing holding back G and B.
    /// </summary>
    [Fact]
    public void A_parked_conditional_action_holds_the_rest_of_the_chain_until_its_condition_holds()
    {
        using var world = new BoardViewWorld(Step);
        var log = new List<(string Event, float Time)>();
        var open = false;
        var gated = new ProbeAction("G", 0.05f, null, log);
        gated.SetExecutionCondition(_ => open);
        var list = BoardViewActionList.Create()
            .Add(new ProbeAction("A", 0.05f, null, log), BoardViewActionList.InsertPosition.NewKeyFrame)
            .Add(gated, BoardViewActionList.InsertPosition.NewKeyFrame)
            .Add(new ProbeAction("B", 0.05f, null, log), BoardViewActionList.InsertPosition.NewKeyFrame);
        var calls = 0;

        world.Sequencer.Add(list, () => calls++);
        world.RunFor(0.3f);
        // A parked action stays counted in the sequencer, and the count returns to 0 once the
        // chain has gone on.
        Assert.Equal(1, world.Sequencer.Count);
        Assert.DoesNotContain(log, e => e.Event.StartsWith("G.", StringComparison.Ordinal) || e.Event.StartsWith("B.", StringComparison.Ordinal));

        open = true;
        var opened = world.Now;
        world.RunFor(0.3f);

        Assert.Equal(0, world.Sequencer.Count);
        Assert.True(log.Single(e => e.Event == "G.T start").Time >= opened);
        // B must wait for the end of G and not just for the gate, so the order of the chain
        // survives the parking.
        Assert.True(log.Single(e => e.Event == "B.T start").Time >= log.Single(e => e.Event == "G.T end").Time);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The condition here is never true, yet G plays to its end and nothing stays parked.
    /// Conditions hold back only sequences that follow another one, so an action that must wait
    /// cannot rely on its condition when it comes first.
    /// </summary>
    [Fact]
    public void The_first_sequence_is_played_directly_even_when_its_action_carries_a_condition()
    {
        using var world = new BoardViewWorld();
        var log = new List<(string Event, float Time)>();
        var gated = new ProbeAction("G", 0.05f, null, log);
        gated.SetExecutionCondition(_ => false);

        world.Sequencer.Add(BoardViewActionList.Create().Add(gated, BoardViewActionList.InsertPosition.NewKeyFrame), null);
        world.Frames(10);

        Assert.Contains(log, e => e.Event == "G.T end");
        Assert.Equal(0, world.Sequencer.Count);
    }

    [Fact]
    public void Two_lists_added_together_play_side_by_side()
    {
        using var world = new BoardViewWorld(Step);
        var log = new List<(string Event, float Time)>();
        world.Sequencer.Add(BoardViewActionList.Create().Add(new ProbeAction("A", 0.2f, null, log), BoardViewActionList.InsertPosition.NewKeyFrame), null);
        world.Sequencer.Add(BoardViewActionList.Create().Add(new ProbeAction("B", 0.2f, null, log), BoardViewActionList.InsertPosition.NewKeyFrame), null);
        // At 0.1 seconds neither 0.2 second action can have ended, so both starts in the log mean
        // that the lists overlap and the second did not queue behind the first.
        world.RunFor(0.1f);

        Assert.Contains(log, e => e.Event == "A.T start");
        Assert.Contains(log, e => e.Event == "B.T start");
    }

    /// <summary>
    /// A is built before F throws, so its tweens must be dropped again. The runner's count has to
    /// return to its earlier value, and the frames run afterwards would expose any leftover tween
    /// or callback through the log.
    /// </summary>
    [Fact]
    public void A_failing_action_propagates_and_nothing_built_before_it_plays_or_lingers()
    {
        using var world = new BoardViewWorld();
        var log = new List<(string Event, float Time)>();
        var list = BoardViewActionList.Create()
            .Add(new ProbeAction("A", 0.05f, 0.05f, log), BoardViewActionList.InsertPosition.NewKeyFrame)
            .Add(new ProbeAction("F", 0.05f, null, log) { Throws = true }, BoardViewActionList.InsertPosition.NewKeyFrame);
        var before = Tweens.Runner.Count;

        Assert.Throws<InvalidOperationException>(() => world.Sequencer.Add(list, () => log.Add(("callback", 0f))));
        world.Frames(20);

        Assert.Empty(log);
        Assert.Equal(before, Tweens.Runner.Count);
    }
}
