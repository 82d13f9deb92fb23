using System.Numerics;
using Engine;
using ZEP.LevelProgression;
using ZEP.Shell;

namespace Game.Tests.shell.scenes;

[Collection(ProcessWideCollection.Name)]
public sealed class TownSceneTests : IDisposable
{
    private readonly ScriptedInputSource _pointer = new();
    private readonly ShellGame _game;

    public TownSceneTests()
    {
        _game = new ShellGame(context => context.AddSystem(new InputDevices(_pointer, context)));
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_play_button_starts_the_building_s_current_level_through_the_level_flow()
    {
        // Pointer positions run up from the bottom left: the button, 1000 to 1120 pixels down the canvas, is
        // 160 to 280 pixels up from the bottom.
        _pointer.Click(new Vector2(360, 220));
        _game.Host.Step();
        _pointer.Click(new Vector2(360, 220));

        Assert.True(_game.RunUntilActive(ShellScenes.Gameplay));
        Assert.Equal(2, _game.Flows.VisibleFlows.Count);

        int firstLevel = _game.Run(() => QuestSystemQueries.GetQuestSystemSnapshot().GetCurrentLevelInfo().Data!.LevelId);
        Assert.Equal(firstLevel, _game.Run(() => PlayerProgressData.GetInstance().CurrentLevelId));
        Assert.Equal("gameplay", _game.Flows.VisibleFlows.First().Flow.AssetName);
        Assert.Contains("[FlowInteractor] StartFlow - gameplay", _game.Breadcrumbs());
    }

    [Theory]
    [InlineData(100, 300)]
    [InlineData(360, 1060)] // the button's place read from the top: near the top of the screen, far from the button
    [InlineData(360, 150)]
    public void A_click_beside_the_button_does_nothing(float x, float y)
    {
        _pointer.Click(new Vector2(x, y));
        _game.Host.RunFrames(90);

        Assert.Equal(ShellScenes.Town, _game.Context.Scenes.ActiveScene.Name);
        Assert.Single(_game.Flows.VisibleFlows);
    }

    private int QuitPopups => _game.Run(() => EngineObject.FindObjectsOfType<ZEP.Popups.QuitAppConfirmation>().Length);

    private void TapBack(int framesAfter = 3)
    {
        _pointer.TapKey(KeyCode.Escape);
        _game.Host.RunFrames(framesAfter);
    }

    [Fact]
    public void The_back_key_in_the_town_asks_to_quit_and_the_popup_answers_the_next_one_itself()
    {
        // The town takes the back key once it has been open for a second.
        _game.Host.RunFrames(70);
        TapBack();
        Assert.Equal(1, QuitPopups);
        Assert.Equal(1, _game.Run(() => ZEP.Popups.PopupManager.PopupCount));
        Assert.False(_game.Context.IsQuitRequested);

        // The open popup closes on the back key, and the town does not open it again on that same press.
        TapBack(framesAfter: 10);
        Assert.Equal(0, QuitPopups);
        Assert.Equal(0, _game.Run(() => ZEP.Popups.PopupManager.PopupCount));

        TapBack();
        Assert.Equal(1, QuitPopups);
        _game.Run(() => EngineObject.FindObjectOfType<ZEP.Popups.QuitAppConfirmation>()!.OnAcceptQuit());
        Assert.True(_game.Context.IsQuitRequested);
    }

    [Fact]
    public void Ending_the_root_flow_twice_shows_one_quit_popup_and_a_child_flow_ends_without_one()
    {
        _game.Run(() =>
        {
            _game.Flows.TerminateFlow();
            _game.Flows.TerminateFlow();
        });
        _game.Host.Step();
        Assert.Equal(1, QuitPopups);
        Assert.Single(_game.Flows.VisibleFlows);

        _game.Run(() => EngineObject.FindObjectOfType<ZEP.Popups.QuitAppConfirmation>()!.OnClosePopup());
        _game.Host.Step();
        _pointer.Click(new Vector2(360, 220));
        Assert.True(_game.RunUntilActive(ShellScenes.Gameplay));

        _game.Run(() => _game.Flows.TerminateFlow());
        _game.Host.RunFrames(3);
        Assert.Equal(0, QuitPopups);
        Assert.Single(_game.Flows.VisibleFlows);
    }
}
