/*
 * Exercises small town widgets through a TownGame, which hosts the engine for the length of one
 * test. Scene objects are built and read inside Run, and the frame-driven effects are waited for
 * with Host.Step or RunFrames between two Run calls. The hint tests set a handler up by hand or
 * from its template and watch its finger and text. The remaining tests feed a layout, a tap area
 * and an end screen with input chosen so that the expected result differs from the starting state.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.town.progression.hud;
using ZEP;
using ZEP.LevelProgression;

namespace Game.Tests.town.progression.popups;

/// <summary>The drag hint, the self-sizing layout, the plain tap area, the end screen and the intro director.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TownWidgetsTests : IDisposable
{
    private readonly TownGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds a hint by hand. The root is inactive while the component is added and its two fields
    /// are filled, so the object becomes active only with both parts in place; activating it
    /// earlier would let the handler start without them.
    /// </summary>
    private DraggingTutorialHandler Hint() => _game.Run(() =>
    {
        var root = new GameObject("hint");
        root.SetActive(false);
        DraggingTutorialHandler hint = root.AddComponent<DraggingTutorialHandler>();
        hint.AnimatedFinger = new GameObject("finger");
        hint.UIDraggingHelperText = new GameObject("text");
        root.SetActive(true);
        return hint;
    });

    [Fact]
    public void The_drag_hint_starts_hidden_and_shows_at_the_source_for_how_to_drag()
    {
        DraggingTutorialHandler hint = Hint();
        _game.Run(() =>
        {
            Assert.False(hint.AnimatedFinger!.ActiveSelf || hint.UIDraggingHelperText!.ActiveSelf);
            hint.ShowTutorial(DraggingTutorialHandler.DraggingTutorialStage.ShowHowToDrag, new Vector3(2f, 0f, 3f), new Vector3(9f, 0f, 9f));
            Assert.True(hint.AnimatedFinger.ActiveSelf && hint.UIDraggingHelperText!.ActiveSelf);
            // The hint stands at the first position, the source (2, 0, 3), and not at the second
            // one, (9, 0, 9).
            Assert.Equal(new Vector3(2f, 0f, 3f), hint.Transform.Position);

            // The movement stage hides a visible hint and shows nothing.
            hint.ShowTutorial(DraggingTutorialHandler.DraggingTutorialStage.ShowDragMovement, Vector3.Zero, Vector3.One);
            Assert.False(hint.AnimatedFinger.ActiveSelf || hint.UIDraggingHelperText.ActiveSelf);

            // Shown again first, because the movement stage has just hidden it and HideTutorial
            // would otherwise have nothing to prove.
            hint.ShowTutorial(DraggingTutorialHandler.DraggingTutorialStage.ShowHowToDrag, Vector3.Zero, Vector3.One);
            hint.HideTutorial();
            Assert.False(hint.AnimatedFinger.ActiveSelf || hint.UIDraggingHelperText.ActiveSelf);
        });
    }

    [Fact]
    public void The_drawn_hint_holds_its_finger_over_the_object_to_pick_up()
    {
        _game.Run(() =>
        {
            GameObject made = EngineObject.Instantiate(Resources.Load<GameObject>(DraggingTutorialTemplate.Path)!);
            DraggingTutorialHandler hint = made.GetComponent<DraggingTutorialHandler>()!;
            Assert.False(hint.AnimatedFinger!.ActiveSelf || hint.UIDraggingHelperText!.ActiveSelf);
            hint.ShowTutorial(DraggingTutorialHandler.DraggingTutorialStage.ShowHowToDrag, new Vector3(-3f, 0f, -1f), Vector3.Zero);
            // ActiveInHierarchy also covers the parents inside the template, which ActiveSelf
            // would not: a part switched on under an inactive parent would still be invisible.
            Assert.True(hint.AnimatedFinger.ActiveInHierarchy && hint.UIDraggingHelperText!.ActiveInHierarchy);
            Assert.Equal(hint.ShowHowToDragAnimatorName, made.GetComponent<Animator>()!.CurrentStateName);
            Assert.Equal(new Vector3(-3f, 0f, -1f), made.Transform.Position);
        });
    }

    [Fact]
    public void A_hint_without_its_finger_shows_nothing()
    {
        _game.Run(() =>
        {
            DraggingTutorialHandler hint = new GameObject("bare").AddComponent<DraggingTutorialHandler>();
            hint.UIDraggingHelperText = new GameObject("text");
            // A new object starts active, so the text is switched off by hand; if it is still off
            // at the end, ShowTutorial did not turn it on although the finger is missing.
            hint.UIDraggingHelperText.SetActive(false);
            hint.ShowTutorial(DraggingTutorialHandler.DraggingTutorialStage.ShowHowToDrag, Vector3.One, Vector3.One);
            Assert.False(hint.UIDraggingHelperText.ActiveSelf);
        });
    }

    [Theory]
    [InlineData(new float[0], 0f)]
    [InlineData(new[] { 40f, 60f, 25f }, 125f)]
    public void The_expander_becomes_as_tall_as_its_children_once(float[] heights, float expected)
    {
        RectTransform own = _game.Run(() =>
        {
            var root = new GameObject("list");
            // The starting height of 999 matches neither expected result, so both the empty list
            // (0) and the three rows (40 + 60 + 25 = 125) prove that the height was really
            // written.
            RectTransform.Of(root).SizeDelta = new Vector2(300, 999);
            foreach (float h in heights)
            {
                var child = new GameObject("row");
                child.Transform.SetParent(root.Transform, false);
                RectTransform.Of(child).SizeDelta = new Vector2(300, h);
            }

            root.AddComponent<ScrollExpander>();
            return RectTransform.Of(root);
        });
        // The height is read only after a frame has run, so the test does not demand a result at
        // the moment the component is added.
        _game.Host.Step();
        Assert.Equal(expected, _game.Run(() => own.SizeDelta.Y));

        // Later children do not resize it: it measures once.
        _game.Run(() =>
        {
            var late = new GameObject("late");
            late.Transform.SetParent(own.Transform, false);
            // Were the list measured again, this child would change the height: 125 would become
            // 175, and the empty list's 0 would become 50.
            RectTransform.Of(late).SizeDelta = new Vector2(10, 50);
        });
        _game.Host.Step();
        Assert.Equal(expected, _game.Run(() => own.SizeDelta.Y));
    }

    [Fact]
    public void The_plain_tap_area_reports_a_click()
    {
        int clicks = 0;
        _game.Run(() =>
        {
            EmptyButton button = new GameObject("tap").AddComponent<EmptyButton>();
            button.OnClick += () => clicks++;
            // The click carries no event data, so the handler has to raise OnClick without reading
            // its argument.
            button.OnPointerClick(null!);
        });
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_end_screen_names_the_players_number_and_a_tap_anywhere_returns_to_level_one()
    {
        Text label = _game.Run(() =>
        {
            // The label is created under the name the controller publishes, and before the
            // controller, so that it can be found by that name.
            Text made = UiKit(EndGameController.UserIdLabelName);
            new GameObject("end").AddComponent<EndGameController>();
            // An empty scene is registered under the menu's name to give the tap's scene change
            // somewhere to go.
            _game.Shell.Context.Scenes.Register(EndGameController.MainMenuScene, _ => { });
            // Starts away from level one, so the 1 read after the tap can only come from a reset.
            PlayerProgressData.GetInstance().CurrentLevelId = 7;
            return made;
        });
        _game.Host.Step();
        string shown = _game.Run(() => label.Value);
        Assert.StartsWith("Your magic number is: ", shown, StringComparison.Ordinal);
        // The number is compared with what InstallationUserId returns on a second call, so it has
        // to stay the same between calls.
        Assert.Equal(shown, "Your magic number is: " + _game.Run(EndGameController.InstallationUserId));

        _game.Pointer.Click(new Vector2(100, 100));
        _game.Host.RunFrames(2);
        Assert.Equal(1, _game.Run(() => PlayerProgressData.GetInstance().CurrentLevelId));
        Assert.Equal(EndGameController.MainMenuScene, _game.Run(() => _game.Shell.Context.Scenes.ActiveScene.Name));
    }

    private static Text UiKit(string name) => new GameObject(name).AddComponent<Text>();
}
