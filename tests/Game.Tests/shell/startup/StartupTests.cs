/*
 * Starts the whole game without a screen and checks the state it comes up in: the services in the
 * registry, the objects that carry them, the flow shown first, and the lives kept in the
 * inventory. The tests reach the services through the static ServiceLocator and drive the game
 * through ShellGame, whose Run carries out an action in the game and whose Host runs frames. Files
 * are read back from the data folder to see what was really saved.
 */
using Engine;
using FlowSystem;
using HalvarTools;
using Orvel;
using Orvel.EnvironmentConfigurator.Runtime;
using Orvel.Tracking;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Shell;
using ZEP.Systems;

namespace Game.Tests.shell.startup;

/// <summary>
/// ServiceLocator is static, so these tests share a collection with the others that start a game;
/// xUnit does not run tests of one collection side by side.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test begins with a freshly
    /// started game. The field is not readonly because one test swaps in a game with another first
    /// scene, and Dispose then closes that one.
    /// </summary>
    private ShellGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Start_up_fills_the_registry_once_with_every_service()
    {
        Assert.NotNull(ServiceLocator.Instance);
        Assert.NotNull(ServiceLocator.GameConfig);
        Assert.NotNull(ServiceLocator.OrvelPlatform);
        // The SDK and the level-content client can be reached by two ways, and both have to lead
        // to the same object, or callers would work with separate state.
        Assert.Same(ServiceLocator.OrvelPlatform!.RunaOrvelSdk, ServiceLocator.OrvelSDK);
        Assert.Same(ServiceLocator.OrvelPlatform.Nimbel, ServiceLocator.NimbelClient);
        Assert.NotNull(ServiceLocator.Inventory);
        Assert.IsType<PlayerProgressManager>(ServiceLocator.ProgressManager);
        Assert.NotNull(ServiceLocator.InputSystem);
        Assert.NotNull(ServiceLocator.OrvelPlatform.CrashReporter);

        // The analytics hub was started after the SDK and the level-content client existed.
        TrackingManager tracking = ServiceLocator.TrackingManager!;
        Assert.True(tracking.IsInitialized);
        Assert.Same(ServiceLocator.OrvelSDK, tracking.Sdk);
        Assert.Same(ServiceLocator.OrvelSDK!.GetModule<OrvelSdkTracking>(), tracking.OsdkTracking);
    }

    [Fact]
    public void The_registry_object_is_kept_with_its_children_in_order()
    {
        GameObject registry = ServiceLocator.Instance!.GameObject;
        Assert.Equal("ServiceLocator", registry.Name);
        Assert.Equal("DontDestroyOnLoad", registry.Scene.Name);
        Assert.NotNull(registry.GetComponent<TrackingManager>());

        var children = registry.Transform.Children.Select(child => child.GameObject).ToList();
        Assert.Equal(3, children.Count);
        // The children are taken by position, so adding a service object or changing the order in
        // which they are made breaks this test.
        Assert.NotNull(children[0].GetComponent<ConfigurationProvider>());
        Assert.Equal("PlaformContext", children[1].Name);
        Assert.NotNull(children[1].GetComponent<RunaEngineEventProvider>());
        Assert.Same(ServiceLocator.OrvelPlatform, children[1].GetComponent<OrvelPlatform>());
        Assert.Equal("InputSystem", children[2].Name);
        Assert.Same(ServiceLocator.InputSystem, children[2].GetComponent<InputSystem>());
    }

    [Fact]
    public void The_flow_driver_starts_at_the_first_scene_of_the_main_flow()
    {
        FlowInteractor flows = _game.Flows;
        Assert.Equal("DontDestroyOnLoad", flows.GameObject.Scene.Name);
        FlowInteractor.VisibleFlow root = Assert.Single(flows.VisibleFlows);
        Assert.Equal("main", root.Flow.AssetName);
        Assert.Equal(ShellScenes.Town, root.VisibleScenePath);
        Assert.Equal(ShellScenes.Town, ((FlowSystem.Scene)root.DisplayedStates.Single()).Path);
        // The answer is the name of the state on show, not "main", the asset name of the root flow
        // checked above.
        Assert.Equal("Town", flows.GetCurrentFlowName());
        Assert.Empty(_game.Breadcrumbs());
        // The reporter's full trail is searched as well, so entering the first scene must leave no
        // flow line anywhere in it.
        Assert.DoesNotContain(_game.Reporter.Breadcrumbs, crumb => crumb.Message.Contains("[FlowInteractor]"));
    }

    [Fact]
    public void The_lives_item_is_made_at_the_first_use_and_ticks_in_every_scene()
    {
        // The town shows the lives, so its plate is a first use: the game starts here on a screen without it.
        _game.Dispose();
        _game = new ShellGame(firstScene: ZEP.Game.Flow.DirectorScenes.Title);
        Inventory inventory = ServiceLocator.Inventory!;
        Assert.False(inventory.ContainsItem(PlayerProgressData.ItemTypeQuarraLife));

        PlayerProgressData progress = _game.Run(PlayerProgressData.GetInstance);
        Assert.True(inventory.ContainsItem(PlayerProgressData.ItemTypeQuarraLife));
        Assert.Equal(5, progress.GetLives());
        // This takes the lives from 5 to 4, so the 5 expected at the end has to come from a
        // refill.
        _game.Run(progress.LoseLive);

        _game.Run(() => _game.Context.Scenes.Load(ShellScenes.Gameplay));
        Assert.NotNull(ServiceLocator.Instance);
        // The clock jumps 1800 seconds ahead, enough for one life to return, and the frames after
        // it let the game notice and save. The scene was changed before the jump, so the refill
        // cannot hang on an object of the title screen.
        _game.Host.Clock.SetUtcNow(_game.Host.Clock.UtcNow.AddSeconds(1800));
        _game.Host.RunFrames(40);

        Assert.Equal(5, progress.GetLives());
        string file = Path.Combine(_game.Context.Folders.PersistentDataPath, "inventory", "79000.json");
        Assert.Contains("\"amount\":5", File.ReadAllText(file));
    }

    [Fact]
    public void The_first_level_starts_through_the_level_flow_with_its_breadcrumbs_in_order()
    {
        _game.Run(() => _game.Flows.StartFlow("gameplay", null, null));

        // The trail is read only once the gameplay scene is active, when all three steps have been
        // recorded.
        Assert.True(_game.RunUntilActive(ShellScenes.Gameplay));
        Assert.Equal(
            ShellGame.FlowCrumbs("StartFlow - gameplay", "LoadNewState", "LoadScene( scenes/envelope/gameplay )"),
            _game.Breadcrumbs());
        // The reporter's own first line carries no number, so the numbers run one behind the trail's positions.
        Assert.Equal("CrashReporter was initialized", _game.Reporter.Breadcrumbs[0].Message);
        // The first eight characters of a message are its number in brackets. With a StartCrumbs
        // of 5, for example, the crumbs at positions 5, 6 and 7 have to begin with [000004],
        // [000005] and [000006].
        Assert.Equal(
            Enumerable.Range(_game.StartCrumbs - 1, 3).Select(n => "[" + n.ToString("000000", System.Globalization.CultureInfo.InvariantCulture) + "]"),
            _game.Reporter.Breadcrumbs.Skip(_game.StartCrumbs).Select(crumb => crumb.Message[..8]));
        Assert.NotNull(ServiceLocator.Instance);
        Assert.NotNull(FlowInteractor.GetInstance());
    }

    [Fact]
    public void A_life_used_just_before_the_game_closes_is_written_on_the_way_out()
    {
        PlayerProgressData progress = _game.Run(PlayerProgressData.GetInstance);
        _game.Host.RunFrames(40);
        _game.Run(progress.LoseLive);
        string file = Path.Combine(_game.Context.Folders.PersistentDataPath, "inventory", "79000.json");

        // The test runs no frames between the loss and the quit, so the file shows 4 only if the
        // change is written without waiting for a later frame.
        _game.Context.Quit();

        Assert.Contains("\"amount\":4", File.ReadAllText(file));
    }
}
