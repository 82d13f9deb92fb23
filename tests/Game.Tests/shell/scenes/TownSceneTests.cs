/*
 * Plays the town scene as a player would, with scripted taps and the back key, and follows what
 * they start. A tap goes through ScriptedInputSource into the game's input, the EnvelopeDirector
 * reacts to it, and a flow opens a popup or leads to the gameplay scene. The helpers wait for the
 * town to accept input and work out screen points from the live objects, so the tests do not
 * depend on a fixed layout. Frames must be stepped between an input and its check, because input
 * is handled frame by frame.
 */
using System.Numerics;
using Engine;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;
using ZEP.LevelProgression.Autoplay;
using ZEP.Shell;

namespace Game.Tests.shell.scenes;

[Collection(ProcessWideCollection.Name)]
public sealed class TownSceneTests : IDisposable
{
    private readonly ScriptedInputSource _pointer = new();
    private readonly ShellGame _game;

    /// <summary>
    /// Connects the scripted pointer as the game's input and registers the level scene, which Play
    /// needs in order to have a scene to go to.
    /// </summary>
    public TownSceneTests()
    {
        _game = new ShellGame(context =>
        {
            context.AddSystem(new InputDevices(_pointer, context));
            LevelScene.Register(context.Scenes);
        });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>A press on one frame and its release on the next, as a player's tap reaches the town.</summary>
    private void Tap(Vector2 at)
    {
        _pointer.Press(at);
        _game.Host.Step();
        _pointer.Release(at);
        _game.Host.Step();
    }

    /// <summary>
    /// Finds the screen point of the chosen object's collider. A missing target or one outside the
    /// screen throws with a message, so the test stops at the cause and not at a tap that hits
    /// nothing.
    /// </summary>
    private Vector2 OnScreen(Func<EnvelopeDirector, Component?> target) => _game.Run(() =>
    {
        Component found = target(EngineObject.FindObjectOfType<EnvelopeDirector>()!) ?? throw new InvalidOperationException("nothing to tap");
        BoxCollider collider = found.GetComponentInChildren<BoxCollider>() ?? found.GetComponent<BoxCollider>()!;
        return TownAutoplayTaps.OnCollider(collider) ?? throw new InvalidOperationException(found.GameObject.Name + " is not on screen");
    });

    /// <summary>
    /// Single makes the test fail unless exactly one building is under construction.
    /// </summary>
    private static Component? Site(EnvelopeDirector director) => director.BuildingsContainer!.Buildings.Single(b => b.IsWIP);

    private static Component? OngoingGiver(EnvelopeDirector director) => director.QuestGiversHandler!.FindQuestGiverById(1);

    /// <summary>Taps the building under construction (or its quest's giver) and then the building-levels popup's Play.</summary>
    private void PlayFromTheTown(bool byGiver)
    {
        // Waits until the idle town allows input and has passed its first frames without checks,
        // since a tap before that could be lost. The wait gives up after 300 frames.
        Assert.True(_game.Host.RunUntil(() => _game.Run(() => EngineObject.FindObjectOfType<EnvelopeDirector>()!.IdleState is { AllowInput: true, IdleFrame: > EnvelopeDirectorStatusIdle.FramesBeforeChecks }), 300));
        Tap(OnScreen(byGiver ? OngoingGiver : Site));

        // The popup is opened by a flow some frames after the tap, so its button is polled for.
        // The director's status and the visible flow are then checked before Play is tapped, to
        // show that the popup came by the intended route.
        Assert.True(_game.Host.RunUntil(() => _game.Run(() => PlayOnScreen()) is not null, 300), "the building-levels popup never offered its Play");
        Assert.Equal(EnvelopeDirector.EnvelopeStatus.BuildHousePopup, _game.Run(() => EngineObject.FindObjectOfType<EnvelopeDirector>()!.CurrentStatus));
        Assert.Contains(EnvelopeDirectorStatusBuildHousePopup.PlayBuildingFlow, _game.Flows.VisibleFlows.Select(f => f.Flow.AssetName));
        Tap(_game.Run(() => PlayOnScreen())!.Value);
    }

    /// <summary>
    /// Returns null while the popup or its button does not exist, or while the button has no point
    /// to tap, so callers can poll it until it has a value.
    /// </summary>
    private static Vector2? PlayOnScreen()
    {
        Engine.UI.Button? play = EngineObject.FindObjectOfType<BuildLevelsPopupController>()?.GetComponentsInChildren<Engine.UI.Button>()
            .FirstOrDefault(b => b.GameObject.Name == "PlayButton");
        return play is null ? null : TownAutoplayTaps.OnButton(play);
    }

    /// <summary>
    /// The expected level is read from the quest system before the tap. The gameplay scene becomes
    /// active before its level data is there, hence the two waits. The level must match in the
    /// loaded level and in the player's progress.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_the_building_under_construction_or_its_giver_then_Play_starts_the_building_s_current_level(bool byGiver)
    {
        int firstLevel = _game.Run(() => QuestSystemQueries.GetQuestSystemSnapshot().GetCurrentLevelInfo().Data!.LevelId);

        PlayFromTheTown(byGiver);

        Assert.True(_game.RunUntilActive(ShellScenes.Gameplay, 600));
        Assert.True(_game.Host.RunUntil(() => _game.Run(() => EngineObject.FindObjectOfType<GameLevel>()?.LevelData) is not null, 300));
        Assert.Equal(firstLevel, _game.Run(() => EngineObject.FindObjectOfType<GameLevel>()!.LevelData!.LevelId));
        Assert.Equal(firstLevel, _game.Run(() => PlayerProgressData.GetInstance().CurrentLevelId));
        Assert.Contains("[FlowInteractor] StartFlow - " + EnvelopeDirectorStatusBuildHousePopup.PlayBuildingFlow, _game.Breadcrumbs());
    }

    /// <summary>
    /// Text is searched as well as object names, so a play plate under another name would be found
    /// too. The single visible flow after the tap shows that open ground started nothing.
    /// </summary>
    [Fact]
    public void The_resting_town_shows_no_play_plate_of_its_own_and_a_tap_on_open_ground_starts_nothing()
    {
        _game.Host.RunFrames(90);
        string[] plates = _game.Run(() => EngineObject.FindObjectsOfType<Engine.UI.Text>()
            .Where(t => t.GameObject.ActiveInHierarchy && t.Value.Trim().StartsWith("Play", StringComparison.OrdinalIgnoreCase))
            .Select(t => t.GameObject.Name).ToArray());
        Assert.Empty(plates);
        Assert.Equal((false, false), _game.Run(() => (GameObject.Find("PlayButton") is not null, GameObject.Find("PlayPlate") is not null)));

        // Where the stand-in plate used to take its presses, the town is only the town.
        Tap(new Vector2(360, 220));
        _game.Host.RunFrames(90);
        Assert.Equal(ShellScenes.Town, _game.Context.Scenes.ActiveScene.Name);
        Assert.Single(_game.Flows.VisibleFlows);
    }

    private int QuitPopups => _game.Run(() => EngineObject.FindObjectsOfType<ZEP.Popups.QuitAppConfirmation>().Length);

    /// <summary>
    /// Presses Escape and lets frames pass so that the town or an open popup can react before the
    /// check.
    /// </summary>
    private void TapBack(int framesAfter = 3)
    {
        _pointer.TapKey(KeyCode.Escape);
        _game.Host.RunFrames(framesAfter);
    }

    /// <summary>
    /// 70 frames are a little more than a second at 60 frames a second. The second press runs for
    /// 10 frames instead of 3, leaving time for a wrongly reopened popup to appear. Asking alone
    /// must not quit; the request is made when the popup is accepted.
    /// </summary>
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

    /// <summary>
    /// Two terminations in the same frame may open just one popup, and the root flow stays visible
    /// since the player has not agreed to quit. After Play the gameplay runs in a child flow, and
    /// ending that returns to the one remaining flow without asking.
    /// </summary>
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
        PlayFromTheTown(byGiver: false);
        Assert.True(_game.RunUntilActive(ShellScenes.Gameplay, 600));

        _game.Run(() => _game.Flows.TerminateFlow());
        _game.Host.RunFrames(3);
        Assert.Equal(0, QuitPopups);
        Assert.Single(_game.Flows.VisibleFlows);
    }
}
