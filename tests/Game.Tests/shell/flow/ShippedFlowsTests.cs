/*
 * Loads the game's flow container in a headless engine and checks that the flows, scenes and
 * feeder parameters the game refers to by name are there. Each test calls Load, which makes the
 * host's context current only while the container is built, and then queries the returned
 * container. The branch and scene tests flatten every flow with Walk and filter the states by
 * type. FeederFactory holds process-wide state, so the class runs in the process-wide collection
 * and Dispose resets the factory.
 */
using Engine;
using Engine.Hosting;
using FlowSystem;
using Scene = FlowSystem.Scene;

namespace Game.Tests.shell.flow;

/// <summary>The flow assets that ship with the game load cleanly and hold what the code starts by name.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ShippedFlowsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        FeederFactory.ResetForTests();
    }

    /// <summary>
    /// Capture begins before the container is constructed, so messages logged while loading end up
    /// in it. The caller owns the capture and must dispose it, even when it does not look at the
    /// entries.
    /// </summary>
    private FlowContainer Load(out LogCapture log)
    {
        using (EngineContext.MakeCurrent(_host.Context))
        {
            log = Log.Capture();
            return new FlowContainer();
        }
    }

    [Fact]
    public void Every_flow_loads_without_a_message()
    {
        FlowContainer container = Load(out LogCapture log);
        using (log)
        {
            Assert.Empty(log.Entries);
            // The first set is the required minimum: additional flows pass, a missing one fails.
            Assert.Superset(new HashSet<string> { "main", "gameplay", "reload", "end_game" }, container.Flows.Keys.ToHashSet());
        }
    }

    [Fact]
    public void The_main_flow_opens_on_the_title_and_holds_the_town_and_the_map()
    {
        FlowContainer container = Load(out LogCapture log);
        log.Dispose();

        var first = Assert.IsType<Scene>(container.GetStartingFlow()!.Output);
        Assert.Equal("scenes/envelope/start", first.Path);
        Assert.Equal("zorbel_ridge", Assert.IsType<Scene>(container.FindStateFromScenePath("zorbel_ridge")).Path);
        Assert.Equal("scenes/envelope/voyramap", Assert.IsType<Scene>(container.FindStateFromScenePath("scenes/envelope/voyramap")).Path);
    }

    [Theory]
    [InlineData("gameplay")]
    [InlineData("reload")]
    [InlineData("end_game")]
    public void A_flow_the_code_starts_begins_with_a_scene_or_a_popup(string name)
    {
        FlowContainer container = Load(out LogCapture log);
        log.Dispose();

        Assert.True(container.GetFlowStartingState(name) is Scene or Popup);
    }

    [Fact]
    public void Every_branch_names_a_feeder_parameter_that_exists()
    {
        FlowContainer container = Load(out LogCapture log);
        log.Dispose();

        var branches = container.Flows.Values
            .SelectMany(flow => Walk(flow))
            .OfType<Conditional>()
            .SelectMany(branch => branch.ConditionList)
            .ToList();
        // Without this check an empty list would skip the loop below and the test would pass
        // having checked nothing.
        Assert.NotEmpty(branches);
        foreach (Conditional.Condition condition in branches)
        {
            // Splits at the first dot only, so "Feeder.a.b" gives the feeder "Feeder" and the
            // parameter "a.b". Every condition parameter therefore needs at least one dot.
            string[] parts = condition.Parameter.Split('.', 2);
            var feeder = FeederFactory.CreateFeederByName(parts[0]);
            Assert.NotNull(feeder);
            Assert.True(feeder!.AvailableParameters.Parameters.ContainsKey(parts[1]), condition.Parameter);
        }
    }

    [Fact]
    public void Every_scene_a_flow_shows_is_registered_by_the_shell()
    {
        FlowContainer container = Load(out LogCapture log);
        log.Dispose();
        var scenes = new SceneManagerProbe(_host.Context);

        var paths = container.Flows.Values.SelectMany(flow => Walk(flow)).OfType<Scene>().Select(scene => scene.Path).Distinct();

        Assert.All(paths, path => Assert.True(scenes.IsRegistered(path), path));
    }

    /// <summary>
    /// Depth-first walk that yields the flow itself first and then each reachable state once. The
    /// seen set is what ends the walk when flows loop back to an earlier state.
    /// </summary>
    private static IEnumerable<State> Walk(Flow flow)
    {
        var seen = new HashSet<State>();
        var open = new Stack<State>();
        open.Push(flow);
        while (open.Count > 0)
        {
            State node = open.Pop();
            if (!seen.Add(node))
            {
                continue;
            }

            yield return node;
            if (node.Output != null)
            {
                open.Push(node.Output);
            }

            // A conditional has two ways out: Output, pushed above, and OutputFalse. Following
            // Output alone would hide the scenes and conditions behind the false branch from the
            // tests.
            if (node is Conditional { OutputFalse: { } falseBranch })
            {
                open.Push(falseBranch);
            }
        }
    }

    /// <summary>The shell's scene registrations in a fresh engine.</summary>
    private sealed class SceneManagerProbe
    {
        private readonly SceneManager _scenes;

        public SceneManagerProbe(EngineContext context)
        {
            _scenes = context.Scenes;
            ZEP.Shell.ShellScenes.Register(_scenes);
        }

        public bool IsRegistered(string path) => _scenes.IsRegistered(path);
    }
}
