/*
 * Covers the tutorial for a charged orb at two levels. One test plays a real level through
 * TurnFixture, fills the orb bar and steps frames until the popup has been requested and the
 * helper component is gone. The other needs only an engine world and a single popup, which it
 * closes repeatedly.
 */
using Engine;
using Game.Tests.Foundation;
using ZEP.Board;
using ZEP.Board.Orb;
using ZEP.Game.Tutorials;
using ZEP.Popups;
using Status = ZEP.Board.BoardController.GameStatus;

namespace Game.Tests.Turn;

[Collection(ProcessWideCollection.Name)]
public sealed class OrbTutorialTests
{
    private static readonly string[] Rows = ["RRBGB", "GBGBG", "BGBGB", "GBGBG", "BGBYY"];

    [Fact]
    public void The_charged_orb_is_explained_once_the_board_settles_and_then_the_helper_leaves()
    {
        using var level = new TurnFixture(Rows, levelId: 9, level: l =>
        {
            Resources.Register<OrbData>("formlings/OrbButton/OrbSingle", new OrbData());
            l.OrbType = "Single";
        });
        var helper = level.Controller.GetComponent<OrbTutorialExtensionController>();
        Assert.NotNull(helper);
        var orb = level.Controller.GetOrbController();

        // The bar is filled to its own maximum, so the orb counts as charged without a turn being
        // played.
        orb.SetBarCurrentAmount(orb.GetBarMaxAmount());
        level.Frames(4);

        Assert.Equal([TutorialsFactory.OrbChargedTutorial], level.Player.Popups.TutorialsShown);
        Assert.True(level.Controller.GetTutorialsFactory().IsTutorialShown(TutorialsFactory.OrbChargedTutorial));
        Assert.Null(level.Controller.GetComponent<OrbTutorialExtensionController>());
        Assert.Equal(Status.WaitingForInput, level.Status);
    }

    [Fact]
    public void The_tutorial_popup_closes_once_and_calls_back_once()
    {
        using var world = new EngineWorld();
        PopupManager.Reset();
        var popup = new GameObject("tutorial").AddComponent<TutorialController>();
        var calls = 0;
        popup.Init(new TutorialInfo(new TutorialDatafold { Name = "intro", Text = "Tap!" }), () => calls++);

        // Two touches and one direct hide make three requests to close; the callback count must
        // stay at 1 and the popup count must end at 0.
        UIDarkLayerInputListenerHandler.OnTouchedUIDarkLayer();
        UIDarkLayerInputListenerHandler.OnTouchedUIDarkLayer();
        popup.HideTutorial();

        Assert.Equal(1, calls);
        Assert.Equal(0, PopupManager.PopupCount);
        // The touch handler is static, so it is reset here to keep this popup's listener out of
        // later tests.
        UIDarkLayerInputListenerHandler.Reset();
    }
}
