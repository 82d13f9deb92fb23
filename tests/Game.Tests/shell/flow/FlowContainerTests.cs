/*
 * Checks how FlowContainer turns named text assets into linked flow graphs and how it searches
 * them. Each test builds a container from the FlowFixtures graphs, then looks up flows, start
 * states, next states or scene paths. Lookups that fail fall back or answer null and write to the
 * log, so several tests capture it. Branches read their values from TestFeeder, which is
 * registered in a static factory and reset after each test.
 */
using Engine;
using FlowSystem;
using Scene = FlowSystem.Scene;

namespace Game.Tests.shell.flow;

[Collection(ProcessWideCollection.Name)]
public sealed class FlowContainerTests : IDisposable
{
    private readonly TestFeeder _feeder = TestFeeder.Install();

    public void Dispose() => FeederFactory.ResetForTests();

    /// <summary>
    /// The order of the arguments is kept, and it matters: the first flow stands in when none is
    /// called main.
    /// </summary>
    private static FlowContainer Container(params (string Name, string Text)[] assets) =>
        new(assets.Select(asset => FlowFixtures.Asset(asset.Name, asset.Text)));

    [Fact]
    public void A_node_reached_from_two_places_is_one_object()
    {
        FlowContainer container = Container(("branches", FlowFixtures.Branches));
        var first = (Conditional)container.GetFlowStartingState("branches")!;
        var second = (Conditional)first.Output!;

        // Nodes are linked by id to one shared object, so the false side of the first branch and
        // the true side of the second are the same reference, not equal copies.
        Assert.Same(first.OutputFalse, second.Output);
        Assert.Equal("Shared popup", second.Output!.Name);
        Assert.Equal(3, second.ConditionList[0].Value);
        // The number in the text has to arrive as an int, because the evaluator treats an int and
        // a long of equal value as different.
        Assert.IsType<int>(second.ConditionList[0].Value);
    }

    /// <summary>
    /// With Go true and Level 3 the walk is first, second, shared, as 3 &gt;= 3 holds. With Go
    /// false the first branch leads straight to shared and Level is not decisive. With Go true and
    /// Level 2 the second branch fails, and having no false side it gives null.
    /// </summary>
    [Theory]
    [InlineData(true, 3, "shared")]
    [InlineData(false, 0, "shared")]
    [InlineData(true, 2, null)]
    public void Next_state_resolves_a_chain_of_branches_in_one_call(bool go, int level, string? expected)
    {
        _feeder["Go"] = go;
        _feeder["Level"] = level;
        FlowContainer container = Container(("branches", FlowFixtures.Branches));

        State? next = container.GetNextState(container.GetFlowByName("branches")!);

        // The asset name has parts divided by a slash, and the second part is the node id from the
        // text.
        Assert.Equal(expected, next?.AssetName.Split('/')[1]);
    }

    /// <summary>
    /// The search goes into a referenced flow but does not carry on past the reference in the
    /// parent. A miss is not null: it logs a message and returns the starting state of main.
    /// </summary>
    [Fact]
    public void A_scene_past_a_reference_in_the_parent_is_not_found_but_one_inside_the_referenced_flow_is()
    {
        FlowContainer container = Container(("main", FlowFixtures.Main), ("child", FlowFixtures.Child));

        using LogCapture log = Log.Capture();
        State? inside = container.FindStateFromScenePath("scenes/inside_child");
        Assert.Equal("scenes/inside_child", (inside as Scene)?.Path);
        // Checked before the second lookup, whose miss writes to the same capture.
        Assert.Empty(log.Entries);

        State? after = container.FindStateFromScenePath("scenes/after_reference");
        Assert.Same(container.GetFlowStartingState("main"), after);
        Assert.True(log.Contains("Current scene was not found in any flow, returning first flow state"));
    }

    /// <summary>
    /// The graph runs a, b, a and so on, and the predicate matches nothing, so the search can end
    /// only by noticing a state it has already seen.
    /// </summary>
    [Fact]
    public void A_looping_flow_ends_the_search()
    {
        FlowContainer container = Container(("main", FlowFixtures.Loop));
        State start = container.GetFlowStartingState("main")!;

        Assert.Null(container.TraverseUntilTrue(start, _ => false, new List<State>()));
    }

    /// <summary>
    /// The first asset, loop, stands in for main. Two calls with a single matching entry show that
    /// the warning is not repeated.
    /// </summary>
    [Fact]
    public void Without_a_main_flow_the_first_one_stands_in_with_a_warning()
    {
        FlowContainer container = Container(("loop", FlowFixtures.Loop), ("child", FlowFixtures.Child));

        using LogCapture log = Log.Capture();
        Assert.Same(container.GetFlowByName("loop"), container.GetStartingFlow());
        Assert.Same(container.GetFlowByName("loop"), container.GetStartingFlow());
        Assert.Single(log.Entries, entry => entry.Message == "There is no 'main' flow, you should create one as a startup.");
    }

    /// <summary>
    /// The asset holds a valid graph, so it is the name FlowNode alone that keeps it from being
    /// taken as a flow and leaves the container empty.
    /// </summary>
    [Fact]
    public void Without_flows_every_lookup_answers_none_with_an_error()
    {
        FlowContainer container = Container(("FlowNode", FlowFixtures.Loop));

        using LogCapture log = Log.Capture();
        Assert.Null(container.GetStartingFlow());
        Assert.Null(container.FindStateFromScenePath("scenes/a"));
        Assert.Null(container.GetFlowByName("FlowNode"));
        Assert.True(log.Contains("There are no flows available!"));
    }

    /// <summary>
    /// The rows are malformed JSON, an unknown node type, an output naming an absent node, a scene
    /// without a path, and an unknown equality name.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "output": "x", "nodes": [ { "id": "x", "type": "Teleport" } ] }""")]
    [InlineData("""{ "output": "missing", "nodes": [] }""")]
    [InlineData("""{ "output": "x", "nodes": [ { "id": "x", "type": "Scene" } ] }""")]
    [InlineData("""{ "output": "x", "nodes": [ { "id": "x", "type": "Conditional", "conditions": [ { "parameter": "A.b", "equality": "Sideways" } ] } ] }""")]
    public void A_broken_flow_asset_is_logged_and_the_others_still_load(string broken)
    {
        using LogCapture log = Log.Capture();
        // The broken asset comes first, so finding main afterwards proves that loading went on
        // past the failure.
        FlowContainer container = Container(("broken", broken), ("main", FlowFixtures.Loop));

        Assert.True(log.HasError);
        Assert.Null(container.GetFlowByName("broken"));
        Assert.NotNull(container.GetFlowByName("main"));
    }

    /// <summary>
    /// The child asset is left out, so the reference node exists with a null Flow. The rest of the
    /// graph stays usable, and the search still finds the splash scene.
    /// </summary>
    [Fact]
    public void A_reference_to_a_missing_flow_is_logged_and_left_empty()
    {
        using LogCapture log = Log.Capture();
        FlowContainer container = Container(("main", FlowFixtures.Main));

        var reference = (FlowReference)container.GetFlowStartingState("main")!.Output!;
        Assert.Null(reference.Flow);
        Assert.True(log.Contains("names the missing flow child"));
        Assert.Equal("scenes/splash", ((Scene)container.FindStateFromScenePath("scenes/splash")!).Path);
    }
}
