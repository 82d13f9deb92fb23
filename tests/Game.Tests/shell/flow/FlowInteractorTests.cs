/*
 * Exercises FlowInteractor in a running ShellGame that starts in the town. Tests start flows, move
 * them forward or end them through _game.Run, then step the host so that scene loads and popup
 * changes can land. The results are read from VisibleFlows (newest first), the loaded scenes, the
 * popups under the overlay's canvas and the breadcrumb trail. Most flows are small graphs
 * registered here, while the level tests use the game's own gameplay flow and steer it through
 * GameplayResultFeeder.
 */
using Engine;
using FlowSystem;
using FlowSystem.Feeders;
using ZEP.Shell;

namespace Game.Tests.shell.flow;

[Collection(ProcessWideCollection.Name)]
public sealed class FlowInteractorTests : IDisposable
{
    private const string PopupTemplate = "formlings/Popups/FlowTestPopup";
    private const string BaseScene = "scenes/test_base";

    /// <summary>
    /// Flows are keyed by the name StartFlow takes, and the child entry must keep its name because
    /// parent refers to it. In dead_end the popup has no output, so that flow can be left by
    /// TerminateFlow but not by moving forward.
    /// </summary>
    private static readonly Dictionary<string, string> TestFlows = new()
    {
        ["two_popups"] = """
            { "output": "first", "nodes": [
              { "id": "first", "type": "Popup", "formling": "formlings/Popups/FlowTestPopup", "output": "second" },
              { "id": "second", "type": "Popup", "formling": "formlings/Popups/FlowTestPopup", "output": "end" },
              { "id": "end", "type": "TerminateFlow" } ] }
            """,
        ["parent"] = """
            { "output": "a", "nodes": [
              { "id": "a", "type": "Popup", "formling": "formlings/Popups/FlowTestPopup", "output": "ref" },
              { "id": "ref", "type": "FlowReference", "flow": "child", "output": "c" },
              { "id": "c", "type": "Popup", "name": "After child", "formling": "formlings/Popups/FlowTestPopup", "output": "end" },
              { "id": "end", "type": "TerminateFlow" } ] }
            """,
        ["child"] = """
            { "output": "b", "nodes": [
              { "id": "b", "type": "Popup", "name": "In child", "formling": "formlings/Popups/FlowTestPopup", "output": "end" },
              { "id": "end", "type": "TerminateFlow" } ] }
            """,
        ["town_again"] = """
            { "output": "town", "nodes": [ { "id": "town", "type": "Scene", "path": "zorbel_ridge", "alwaysNewInstance": true } ] }
            """,
        ["to_base"] = """
            { "output": "base", "nodes": [ { "id": "base", "type": "Scene", "path": "scenes/test_base" } ] }
            """,
        ["dead_end"] = """
            { "output": "only", "nodes": [ { "id": "only", "type": "Popup", "formling": "formlings/Popups/FlowTestPopup" } ] }
            """,
    };

    /// <summary>
    /// The flows, the popup template and the two extra scenes are registered in the callback given
    /// to ShellGame, so they are in place before a test starts a flow. The scenes have empty
    /// builders because just their loading is checked.
    /// </summary>
    private readonly ShellGame _game = new(context =>
    {
        foreach ((string name, string text) in TestFlows)
        {
            context.Resources.Register("flows/" + name, new TextAsset(name, text));
        }

        context.Resources.RegisterTemplate(PopupTemplate, () => new GameObject("FlowTestPopup"));
        context.Scenes.Register(BaseScene, _ => { });
        context.Scenes.Register(FlowInteractor.BuildingScenePath, _ => { });
    });

    public void Dispose() => _game.Dispose();

    private FlowInteractor Flows => _game.Flows;

    /// <summary>
    /// Looked up afresh on each use, since the canvas comes and goes with the overlay scene.
    /// </summary>
    private GameObject? Canvas => _game.Run(() => GameObject.Find(FlowInteractor.PopupCanvasName));

    /// <summary>
    /// A missing canvas counts as zero popups, so the count can be read before the overlay is
    /// loaded.
    /// </summary>
    private int PopupCount => Canvas?.Transform.ChildCount ?? 0;

    [Fact]
    public void An_unknown_flow_is_refused_and_nothing_changes()
    {
        // Copied with ToList so that the comparison is with the earlier content, not with the live
        // collection.
        var before = Flows.VisibleFlows.ToList();

        bool started = _game.Run(() => Flows.StartFlow("no_such_flow", null, null));
        _game.Host.RunFrames(3);

        Assert.False(started);
        Assert.Equal(before, Flows.VisibleFlows);
        Assert.Equal(new[] { ShellScenes.Town }, _game.LoadedScenes);
        Assert.Equal(ShellGame.FlowCrumbs("StartFlow - no_such_flow", "StartFlow Error: no_such_flow not found"), _game.Breadcrumbs());
    }

    [Fact]
    public void A_popup_flow_from_the_town_shows_its_popups_in_the_overlay_and_returns_without_reloading()
    {
        Engine.Scene town = _game.Context.Scenes.ActiveScene;
        var started = new List<string>();
        var ended = new List<string>();
        Flows.OnFlowStarted += started.Add;
        Flows.OnFlowTerminated += ended.Add;

        Assert.True(_game.Run(() => Flows.StartFlow("two_popups", null, null)));
        // A popup flow has no scene of its own, so its entry reports the scene it lies over, here
        // the town.
        Assert.Equal(ShellScenes.Town, Flows.VisibleFlows.First().VisibleScenePath);
        Assert.Equal(new[] { "two_popups" }, started);
        // StartFlow only asks for the popup; the overlay scene and the popup in it are there after
        // the next frame.
        _game.Host.Step();
        Assert.Equal(new[] { ShellScenes.Town, ShellScenes.Overlay }, _game.LoadedScenes);
        Assert.Equal(1, PopupCount);
        GameObject first = Canvas!.Transform.GetChild(0).GameObject;

        _game.Run(() => Flows.MoveForward(null));
        _game.Host.Step();
        // Moving on replaces the popup instead of stacking a second one: the old object is
        // destroyed, the count stays at 1, and the overlay is not loaded again.
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, PopupCount);
        Assert.Single(_game.LoadedScenes, name => name == ShellScenes.Overlay);

        // The next node ends the flow: the popup goes first, then the town's node is entered again.
        _game.Run(() => Flows.MoveForward(null));
        _game.Host.RunFrames(2);

        Assert.Equal(new[] { "two_popups" }, ended);
        Assert.Equal(new[] { ShellScenes.Town }, _game.LoadedScenes);
        // Same instance, not merely same name: the town stayed loaded beneath the overlay, so
        // entering its node again needs no reload.
        Assert.Same(town, _game.Context.Scenes.ActiveScene);
        Assert.Single(Flows.VisibleFlows);
        // The order is the point here: the final LoadNewState, after TerminateFlow, is the town's
        // node being entered again.
        Assert.Equal(ShellGame.FlowCrumbs(
            "StartFlow - two_popups", "LoadNewState", "LoadPopup( FlowTestPopup )",
            "MoveForward", "LoadNewState", "LoadPopup( FlowTestPopup )", "Bundle = ",
            "MoveForward", "TerminateFlow", "LoadNewState"), _game.Breadcrumbs().Where(c => c.StartsWith("[FlowInteractor]")));
    }

    [Fact]
    public void A_popup_asked_for_while_the_overlay_is_still_loading_waits_for_that_one_load()
    {
        _game.Run(() => Flows.StartFlow("two_popups", null, null));
        // Called with no frame in between, so the overlay asked for by the first popup has not
        // loaded yet. One overlay and one popup afterwards show that the second request neither
        // loaded another overlay nor left the first popup behind.
        _game.Run(() => Flows.MoveForward(null));
        _game.Host.RunFrames(2);

        Assert.Equal(new[] { ShellScenes.Town, ShellScenes.Overlay }, _game.LoadedScenes);
        Assert.Equal(1, PopupCount);

        // The flow is already at its second popup, so this step reaches the end node and the
        // overlay is unloaded.
        _game.Run(() => Flows.MoveForward(null));
        _game.Host.RunFrames(2);
        Assert.Equal(new[] { ShellScenes.Town }, _game.LoadedScenes);
    }

    /// <summary>
    /// The parent starts with from = town and x = 1, and the step into the reference brings x = 2.
    /// The child therefore runs with from = town and x = 2, and after it ends the parent goes on to
    /// node c with those same values.
    /// </summary>
    [Fact]
    public void A_child_flow_runs_with_the_merged_bundle_and_the_parent_goes_on_with_the_reference_bundle()
    {
        var flowBundle = new Bundle { Parameters = { ["from"] = "town", ["x"] = 1 } };
        _game.Run(() => Flows.StartFlow("parent", flowBundle, null));
        _game.Host.Step();

        _game.Run(() => Flows.MoveForward(new Bundle { Parameters = { ["x"] = 2 } }));
        _game.Host.Step();

        // The three entries are the town's flow, parent and child; the child is on top while it
        // runs.
        Assert.Equal(3, Flows.VisibleFlows.Count);
        FlowInteractor.VisibleFlow child = Flows.VisibleFlows.First();
        Assert.True(child.IsChild);
        Assert.Equal("child", child.Flow.AssetName);
        Assert.Equal(new Dictionary<string, object?> { ["from"] = "town", ["x"] = 2 }, child.FlowBundle!.Parameters);
        Assert.Equal("In child", Flows.GetCurrentFlowName());
        // The merge must not write into the caller's bundle, so x is still 1 there.
        Assert.Equal(1, flowBundle.Parameters["x"]);

        // The child's next node ends it, and this one call also carries the parent past the
        // reference to its next popup.
        _game.Run(() => Flows.MoveForward(null));
        _game.Host.Step();

        Assert.Equal(2, Flows.VisibleFlows.Count);
        Assert.Equal("After child", Flows.GetCurrentFlowName());
        Bundle shown = Flows.GetCurrentStateBundle()!;
        Assert.Equal(new Dictionary<string, object?> { ["from"] = "town", ["x"] = 2 }, shown.Parameters);
        // The state before the current one is the reference node. Its bundle is handed on as the
        // same object, not as an equal copy.
        Assert.Same(Flows.VisibleFlows.First().DisplayedStates[^2].Bundle, shown);
        Assert.Equal(1, PopupCount);
    }

    /// <summary>
    /// The callback starts a new flow while the old one is ending. That flow must win, or the
    /// town's node would be entered again on top of it.
    /// </summary>
    [Fact]
    public void A_terminate_callback_that_starts_a_flow_takes_over_and_the_parent_is_not_entered_again()
    {
        _game.Run(() => Flows.StartFlow("dead_end", null, _ => Flows.StartFlow("two_popups", null, null)));
        _game.Host.Step();
        // Remembers the length of the trail so that the check below covers just what the
        // termination adds.
        int from = _game.Breadcrumbs().Count;

        _game.Run(() => Flows.TerminateFlow());
        _game.Host.Step();

        // TerminateFlow is followed directly by StartFlow. A LoadNewState between them would mean
        // that the town's node had been entered again.
        Assert.Equal(ShellGame.FlowCrumbs("TerminateFlow", "StartFlow - two_popups", "LoadNewState", "LoadPopup( FlowTestPopup )"), _game.Breadcrumbs(from));
        Assert.Equal("two_popups", Flows.VisibleFlows.First().Flow.AssetName);
        Assert.Equal(ShellScenes.Overlay, _game.LoadedScenes[^1]);
    }

    /// <summary>
    /// The popup node has no output, so there is nowhere to go. The step logs an error and changes
    /// nothing: the popup stays, and both the town's flow and dead_end remain visible.
    /// </summary>
    [Fact]
    public void With_no_next_node_the_step_is_refused_and_the_popup_stays()
    {
        _game.Run(() => Flows.StartFlow("dead_end", null, null));
        _game.Host.Step();

        using LogCapture log = _game.Run(Log.Capture);
        _game.Run(() => Flows.MoveForward(null));
        _game.Host.Step();

        Assert.True(log.Contains("New state is null!"));
        Assert.Equal(1, PopupCount);
        Assert.Equal(2, Flows.VisibleFlows.Count);
    }

    /// <summary>
    /// Entering a scene that is already shown would normally keep it; alwaysNewInstance on the node
    /// forces a fresh load, which passes through the loading scene and ends with a different town
    /// object.
    /// </summary>
    [Fact]
    public void A_shown_scene_entered_with_always_new_instance_is_loaded_again_through_the_loading_scene()
    {
        Engine.Scene town = _game.Context.Scenes.ActiveScene;

        _game.Run(() => Flows.StartFlow("town_again", null, null));
        _game.Host.Step();
        Assert.Equal(ShellScenes.Loading, _game.Context.Scenes.ActiveScene.Name);

        // Still on the loading scene until a second of game time has passed.
        _game.Host.RunFrames(50);
        Assert.Equal(ShellScenes.Loading, _game.Context.Scenes.ActiveScene.Name);
        Assert.True(_game.RunUntilActive(ShellScenes.Town, 30));
        Assert.NotSame(town, _game.Context.Scenes.ActiveScene);
        Assert.Contains("[FlowInteractor] LoadScene( zorbel_ridge )", _game.Breadcrumbs());
    }

    [Fact]
    public void Entering_the_town_applies_the_queued_level_content_before_the_loading_wait()
    {
        Orvel.Nimbel.NimbelClient client = ZEP.ServiceLocator.NimbelClient!;
        // Uses the text of a real level from the resources, so the bundle carries level content in
        // the form the game reads.
        string bundle = WriteLevelBundle(client, File.ReadAllText(Path.Combine(_game.Context.Folders.ResourcesPath, "level_data", "Test_Progression", "0001.json")));
        _game.Run(() => client.OnPropertyMessage(Game.Tests.Content.Nimbel.NimbelFixture.LevelsMessage(), new[] { bundle }));
        // The message waits in the queue at this point, which shows that it is entering the town
        // that applies it and not its arrival.
        Assert.Single(client.PendingMessages);

        _game.Run(() => Flows.StartFlow("town_again", null, null));
        _game.Host.Step();

        // Both checks follow a single frame: the loading scene is up and the queue is already
        // empty, so the content was applied before the wait and not after it.
        Assert.Equal(ShellScenes.Loading, _game.Context.Scenes.ActiveScene.Name);
        Assert.Empty(client.PendingMessages);
        Assert.True(_game.RunUntilActive(ShellScenes.Town, 90));
    }

    /// <summary>
    /// Writes a zip within a zip: the outer one has an entry for variant 0, which is itself a zip
    /// with the metadata, the headers and one level under the variant's folder. The downloads
    /// folder is created first because writing the file would fail without it. Returns the path to
    /// pass along with the message.
    /// </summary>
    private static string WriteLevelBundle(Orvel.Nimbel.NimbelClient client, string levelText)
    {
        Directory.CreateDirectory(client.Constants.DownloadsPath);
        string folder = "leveldata/Test_Progression/0/";
        var inner = new Dictionary<string, byte[]>
        {
            [folder + "variant-metadata.json"] = System.Text.Encoding.UTF8.GetBytes(Game.Tests.Content.Nimbel.NimbelFixture.Metadata(7)),
            [folder + "level-headers.json"] = System.Text.Encoding.UTF8.GetBytes(Game.Tests.Content.Nimbel.NimbelFixture.Headers(1, 100)),
            [folder + "level1.json"] = System.Text.Encoding.UTF8.GetBytes(levelText),
        };
        string path = Path.Combine(client.Constants.DownloadsPath, "levels.zip");
        File.WriteAllBytes(path, Game.Tests.Content.Nimbel.NimbelFixture.Zip(new Dictionary<string, byte[]>
        {
            ["Test_Progression/variants/0.zip"] = Game.Tests.Content.Nimbel.NimbelFixture.Zip(inner),
        }));
        return path;
    }

    /// <summary>
    /// The path contains "base", which makes the interactor load the building scene as well. The
    /// flow still reports the base scene as its visible one.
    /// </summary>
    [Fact]
    public void A_scene_path_with_base_also_loads_the_building_scene()
    {
        _game.Run(() => Flows.StartFlow("to_base", null, null));
        Assert.True(_game.RunUntilActive(BaseScene));
        // One more frame after the base scene becomes active, so that the building scene has
        // loaded too.
        _game.Host.Step();

        Assert.Equal(new[] { BaseScene, FlowInteractor.BuildingScenePath }, _game.LoadedScenes);
        Assert.Equal(BaseScene, Flows.VisibleFlows.First().VisibleScenePath);
    }

    [Fact]
    public void A_level_won_back_to_the_town_loads_the_town_once_and_directly()
    {
        _game.Run(() => Flows.StartFlow("gameplay", null, null));
        Assert.True(_game.RunUntilActive(ShellScenes.Gameplay));
        var loads = new List<string>();
        // Subscribed once the level is running, so the list holds just the loads caused by leaving
        // it.
        _game.Context.Scenes.SceneLoaded += (scene, _) => loads.Add(scene.Name);

        var result = (GameplayResultFeeder)FeederFactory.CreateFeederByName(GameplayResultFeeder.ID)!;
        // The outcome is set before MoveForward, because that call is the one that chooses the way
        // and must already end in the town.
        result.SetLevelWon(true);
        result.SetGoToMap(true);
        _game.Run(() => Flows.MoveForward(null));

        // The town is there at once, within the call, without the loading scene.
        Assert.Equal(ShellScenes.Town, _game.Context.Scenes.ActiveScene.Name);
        // Runs two seconds of frames to catch a second, delayed load of the town; the list must
        // still hold one entry, and the gameplay flow must be gone.
        _game.Host.RunFrames(120);
        Assert.Equal(new[] { ShellScenes.Town }, loads);
        Assert.Single(Flows.VisibleFlows);
    }

    [Fact]
    public void A_retry_with_a_life_left_reloads_the_level_through_the_reload_flow()
    {
        _game.Run(() => Flows.StartFlow("gameplay", null, null));
        Assert.True(_game.RunUntilActive(ShellScenes.Gameplay));
        // Kept so that the reloaded level can be told from this one, which has the same scene
        // name.
        Engine.Scene firstAttempt = _game.Context.Scenes.ActiveScene;

        var result = (GameplayResultFeeder)FeederFactory.CreateFeederByName(GameplayResultFeeder.ID)!;
        result.SetLevelWon(false);
        result.SetRetryLevel(true);
        var loads = new List<string>();
        _game.Context.Scenes.SceneLoaded += (scene, _) => loads.Add(scene.Name);
        _game.Run(() => Flows.MoveForward(null));
        // Both tests are needed: the old level is still active under the right name at first, and
        // the loading and reload scenes are different objects with other names on the way.
        Assert.True(_game.Host.RunUntil(() => !ReferenceEquals(firstAttempt, _game.Context.Scenes.ActiveScene)
            && _game.Context.Scenes.ActiveScene.Name == ShellScenes.Gameplay, 200));

        // The reload scene ends its flow as it opens, and the level comes back at once.
        Assert.Equal(new[] { ShellScenes.Loading, ShellScenes.Reload, ShellScenes.Gameplay }, loads);
        // The town's flow and the gameplay flow remain, so the reload flow has ended and left no
        // entry behind.
        Assert.Equal(2, Flows.VisibleFlows.Count);
        Assert.Equal("Level", Flows.GetCurrentFlowName());
    }
}
