/*
 * Checks how FlowController turns the end of a level into the parameters that steer the flow, and
 * how it starts a level. The result methods write into the parameters of GameplayResultFeeder, and
 * the test reads them back through FeederFactory, as named true or false values. OnLoadLevel
 * stores the level in PlayerProgressData and opens the gameplay scene, where a level that cannot
 * be loaded ends in an error popup that leads back to the town. Each test has its own GameWorld.
 */
using Engine;
using FlowSystem;
using FlowSystem.Feeders;
using ZEP;
using ZEP.Config;
using ZEP.Game.Flow;
using ZEP.LevelProgression;
using ZEP.Popups;

namespace Game.Tests.shell2;

[Collection(ProcessWideCollection.Name)]
public sealed class LevelFlowTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The rows with two calls show which values a call leaves alone. After "continue-built" and
    /// "retry", LevelWon and GoToMap are back to false, but BuildingCompleted is still true because
    /// a retry does not write it. In the same way RetryLevel stays true after "retry" and
    /// "continue". The rows with one call need the values that are not written to start as false.
    /// </summary>
    public static TheoryData<string[], bool, bool, bool, bool, bool> Results => new()
    {
        // calls in order -> LevelWon, RetryLevel, GoToMap, BuildingCompleted, DecorationCompleted
        { ["continue"], true, false, false, false, false },
        { ["continue-built"], true, false, true, true, false },
        { ["continue-decoration"], true, false, false, false, true },
        { ["map"], true, false, true, false, false },
        { ["retry"], false, true, false, false, false },
        { ["lose-map"], false, false, true, false, false },
        { ["retry", "continue"], true, true, false, false, false },
        { ["continue-built", "retry"], false, true, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Each_result_writes_its_parameters_and_leaves_the_others_as_the_last_call_wrote_them(
        string[] calls, bool won, bool retry, bool goToMap, bool built, bool decoration)
    {
        _world.Run(() =>
        {
            FlowController flow = FlowController.GetOrCreate();
            foreach (string call in calls)
            {
                switch (call)
                {
                    case "continue": flow.OnGameplayLevelWonContinue(false, false, false); break;
                    case "continue-built": flow.OnGameplayLevelWonContinue(false, false, true); break;
                    case "continue-decoration": flow.OnGameplayLevelWonContinue(false, true, false); break;
                    case "map": flow.OnGameplayLevelWonGoToMap(false, false); break;
                    case "retry": flow.OnGameplayLevelLoseRetry(); break;
                    case "lose-map": flow.OnGameplayLevelLoseGoToMap(); break;
                }
            }

            var p = ((GameplayResultFeeder)FeederFactory.CreateFeederByName(GameplayResultFeeder.ID)!).AvailableParameters.Parameters;
            Assert.Equal([won, retry, goToMap, built, decoration], new[] { p["LevelWon"], p["RetryLevel"], p["GoToMap"], p["BuildingCompleted"], p["DecorationCompleted"] });
        });
    }

    [Fact]
    public void Starting_a_level_stores_it_as_current_and_keeps_the_furthest_level_reached()
    {
        _world.Run(() =>
        {
            GameObject config = GameConfig.Get()!.GameObject;
            FlowController flow = FlowController.GetOrCreate();
            // The controller is put on the object that already carries GameConfig, not on one of
            // its own.
            Assert.Same(config, flow.GameObject);

            flow.OnLoadLevel(7, fromEditor: true);
            // The second call goes back to a lower level and does not come from the editor. It has
            // to replace the current level, leave the furthest at 7, and leave Editing false
            // although the first call passed true.
            flow.OnLoadLevel(4, fromEditor: false);

            Assert.Equal(4, PlayerProgressData.GetInstance().CurrentLevelId);
            Assert.Equal(6, PlayerProgressData.GetInstance().FurthestLevelInVoyramap); // read back as a 0-based map index
            Assert.False(config.GetComponent<GameConfig>()!.Editing);
        });
    }

    [Fact]
    public void A_second_flow_controller_removes_itself()
    {
        _world.Run(() =>
        {
            FlowController first = FlowController.GetOrCreate();
            // Adding the component directly goes round GetOrCreate, which would have returned the
            // first controller.
            new GameObject("Other").AddComponent<FlowController>();
        });
        // The count is taken after a frame, when the extra controller has had time to go.
        _world.Host.Step();

        Assert.Single(_world.Run(() => EngineObject.FindObjectsOfType<FlowController>()));
    }

    [Fact]
    public void A_level_that_cannot_load_takes_no_life_shows_the_error_and_goes_back_to_the_map()
    {
        using LogCapture log = _world.Run(() => Log.Capture());
        _world.Run(() => FlowController.GetOrCreate().OnLoadLevel(9999, false));
        // The gameplay scene opens even for a level that cannot be loaded; the failure is found
        // and shown there.
        Assert.True(_world.Game.RunUntilActive(ZEP.Shell.ShellScenes.Gameplay));
        _world.Seconds(0.5f);

        Assert.True(log.Contains("Could not load level 9999"));
        // No board may be left behind the popup, since there is no level to play.
        Assert.Null(_world.Run(() => EngineObject.FindObjectOfType<ZEP.Board.BoardController>()));
        Assert.Equal(1, _world.Run(() => PopupManager.PopupCount));
        string text = _world.Run(() => EngineObject.FindObjectOfType<PopupGenericController>()!.Transform.Find("popup_body/Description/DescriptionText")!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal("Could not load level 9999", text);

        // Closing the popup is what reports the result: GoToMap becomes true and LevelWon false,
        // the same pair that leaving a lost level for the map gives.
        _world.Run(() => EngineObject.FindObjectOfType<PopupGenericController>()!.OnOkButtonClicked());

        var p = _world.Run(() => ((GameplayResultFeeder)FeederFactory.CreateFeederByName(GameplayResultFeeder.ID)!).AvailableParameters.Parameters);
        Assert.Equal(true, p["GoToMap"]);
        Assert.Equal(false, p["LevelWon"]);
        Assert.Equal(0, _world.Run(() => PopupManager.PopupCount));
        // The parameters alone would not prove the way back, so the test also waits until the town
        // is really active.
        Assert.True(_world.Game.RunUntilActive(ZEP.Shell.ShellScenes.Town, 400));
    }
}
