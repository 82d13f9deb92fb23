/*
 * Checks the town HUD inside a running town that TownGame sets up anew for each test. Engine
 * objects are touched within _game.Run, while frames are run between those calls whenever a result
 * needs time, such as a scene load, removed icons, a tooltip closing or the banner's animation.
 * Some tests go through saved progress and read the labels; others call the handler directly and
 * look at its parts. The last group covers a handler with nothing attached and the timed behaviour
 * of tooltip and banner.
 */
using Engine;
using ZEP;
using ZEP.LevelProgression;

namespace Game.Tests.town.progression.hud;

/// <summary>The town HUD: quest icons in their anchors, alert marks, the decorations mark, the bands and the taps.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class EnvelopeHudHandlerTests : IDisposable
{
    private readonly TownGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Icons hang directly under their anchor, so the parent's name tells which of the three places
    /// an icon took.
    /// </summary>
    private static string AnchorOf(TaskIcon icon) => icon.GameObject!.Transform.Parent!.GameObject.Name;

    [Fact]
    public void The_town_opens_with_the_hud_showing_the_saved_rank_population_and_candies()
    {
        // The amount is saved before the scene loads, since the label is expected to come from
        // progress and not from a direct call on the HUD.
        _game.Run(() => _game.Progress.SetSoftCurrencyAmount(12));
        // The town opens again: its director fills the HUD from the saved progress.
        _game.Run(() => EngineContext.Current!.Scenes.Load(EnvelopeDirectorStatusIdle.TownSceneName));
        _game.Host.RunFrames(3);
        _game.Run(() =>
        {
            PopulationBar bar = _game.Hud.GetPopulationBar()!;
            Assert.Equal(_game.Progress.GetCurrentRank().ToString(System.Globalization.CultureInfo.InvariantCulture), bar.RankValueLabel!.Value);
            Assert.Equal(_game.Progress.GetCurrentPopulation() + " / " + PopulationSystemDatabase.GetPopulationTargetForRank(_game.Progress.GetCurrentRank()), bar.PopulationValueLabel!.Value);
            Assert.Equal("12", _game.Hud._HudCurrencyHandler!.CurrencyText!.Value);
            // The render must hold the very HUD the test looks at, otherwise states working
            // through the render would update another one.
            Assert.Same(_game.Hud, EngineObject.FindObjectOfType<EnvelopeRender>()!.HudHandler);
            Assert.NotNull(EngineObject.FindObjectOfType<EnvelopeRender>()!.TrainHandler);
        });
    }

    [Fact]
    public void Icons_fill_the_three_anchors_in_order_a_fourth_is_ignored_and_a_clear_starts_again_from_the_first()
    {
        _game.Run(() =>
        {
            EnvelopeHudHandler hud = _game.Hud;
            // One quest more than there are anchors: 1, 2 and 3 take the places and 4 must leave
            // no entry and no picture.
            for (int quest = 1; quest <= 4; quest++)
            {
                hud.AddIconQuest(quest, null);
            }

            Assert.Equal(new[] { 1, 2, 3 }, hud.TaskIcons.Select(i => i.QuestId));
            Assert.Equal(new[] { "task_locator_1", "task_locator_2", "task_locator_3" }, hud.TaskIcons.Select(AnchorOf));
            // Exactly one picture under the third icon shows that quest 4 was not stacked on top
            // of quest 3.
            Assert.Single(EngineObject.FindObjectsOfType<Engine.UI.Image>(), i => i.GameObject.Name == "character_icon" && i.Transform.Parent!.GameObject.Name == "task_3");

            hud.ClearIconQuests();
            Assert.Empty(hud.TaskIcons);
            // After a clear the filling restarts, so quest 9 belongs in the first anchor and not
            // in a fourth place.
            hud.AddIconQuest(9, null);
            Assert.Equal("task_locator_1", AnchorOf(hud.TaskIcons[0]));
        });
        // The pictures are counted after a frame, once the cleared icons have left the scene; of
        // 1, 2, 3 and 9 only the last remains.
        _game.Host.Step();
        Assert.Equal(1, _game.Run(() => EngineObject.FindObjectsOfType<Engine.UI.Image>().Count(i => i.GameObject.Name == "character_icon" && i.Transform.Parent!.Parent!.GameObject.Name.StartsWith("task_locator_", StringComparison.Ordinal))));
    }

    [Fact]
    public void An_icon_carries_its_picture_shows_its_alert_only_when_asked_and_a_tap_reports_its_quest()
    {
        var tapped = new List<int>();
        _game.Run(() =>
        {
            EnvelopeHudHandler hud = _game.Hud;
            hud.OnQuest = tapped.Add;
            Sprite face = ZEP.Shell.Art.PanelArt.Get(ZEP.Shell.Art.PanelArt.Coin)!;
            hud.AddIconQuest(5, face);
            // The second icon has no picture, and the null sprite must not stop it from being
            // added or marked.
            hud.AddIconQuest(6, null);
            TaskIcon first = hud.TaskIcons[0];
            Assert.Same(face, first.Icon!.Sprite);
            Assert.False(first.IsMarkAlertShown);

            hud.SetAlertVisibilityForQuest(6, true);
            // Quest 42 has no icon: the call must neither fail nor touch another icon's mark, as
            // the list of false for 5 and true for 6 confirms.
            hud.SetAlertVisibilityForQuest(42, true);
            Assert.Equal(new[] { false, true }, hud.TaskIcons.Select(i => i.IsMarkAlertShown));

            // Invoking the button on the icon's picture stands for the tap; the handler must pass
            // on quest 5, the owner of that icon, and not an index.
            first.GameObject!.Transform.Find("character_icon")!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        });
        Assert.Equal(new[] { 5 }, tapped);
    }

    /// <summary>
    /// Both conditions are needed: a new decoration with none in stock stays unmarked, and so does
    /// one in stock that is no longer new.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(2, false, false)]
    [InlineData(2, true, true)]
    public void The_decorations_mark_shows_only_for_a_new_decoration_in_stock(int available, bool isNew, bool shown)
    {
        _game.Run(() =>
        {
            EnvelopeHudHandler hud = _game.Hud;
            var mark = new GameObject("mark");
            // The mark starts in the opposite state, so the check passes only if ShowAllHUD really
            // sets it, for showing and for hiding alike.
            mark.SetActive(!shown);
            hud._decorationAlertMark = mark;
            var inventory = _game.Progress.GetInventory();
            // Emptying the inventory first makes the single decoration added here the only one
            // that can decide the mark.
            inventory.Decorations.Clear();
            inventory.Decorations.Add(new PlayerProgressManagerTypes.InventoryDecoration { AvailableQuantity = available, New = isNew });
            hud.ShowAllHUD(true);
            Assert.Equal(shown, mark.ActiveSelf);
        });
    }

    [Fact]
    public void Showing_and_hiding_the_hud_switches_every_band_and_counter()
    {
        _game.Run(() =>
        {
            EnvelopeHudHandler hud = _game.Hud;
            // Hiding comes first so that the later check for visible parts proves a switch back
            // on, not just the state the town opened with.
            hud.ShowAllHUD(false);
            Assert.False(hud._bottomContainer!.ActiveSelf);
            Assert.False(hud.GetPopulationBar()!.GameObject.ActiveSelf);
            Assert.False(hud._livesContainer!.ActiveSelf);
            Assert.False(hud._HudCurrencyHandler!.GameObject.ActiveSelf);
            hud.ShowAllHUD(true);
            Assert.True(hud._bottomContainer.ActiveSelf && hud.GetPopulationBar()!.GameObject.ActiveSelf && hud._livesContainer.ActiveSelf && hud._HudCurrencyHandler.GameObject.ActiveSelf);
        });
    }

    [Fact]
    public void A_hud_without_its_parts_does_nothing_instead_of_failing()
    {
        _game.Run(() =>
        {
            // The component is added to an empty object, so its references to bar, counters,
            // containers and texts are unset. The calls have no result to compare: an exception
            // from one of them is what fails the test.
            EnvelopeHudHandler bare = new GameObject("bare").AddComponent<EnvelopeHudHandler>();
            bare.ShowAllHUD(false);
            bare.SetCurrencyAmount(3, true);
            bare.EnableSoftCurrencyCounter(false);
            bare.ShowPopulationBarToolTip();
            bare.ShowSoftCurrencyToolTip();
            bare.PlayRankUpRefillLivesAnimation();
            bare.OnRankUpAnimationEnd();
            bare.SetCongratulationsText("Building Completed!");
            bare.PlayCongratulationsTextAnimation();
            bare.AddIconQuest(1, null);
            Assert.Null(bare.GetPopulationBar());
        });
    }

    [Fact]
    public void A_tooltip_stays_through_the_tap_that_opened_it_and_goes_at_the_next_release()
    {
        _game.Run(() => _game.Hud.ShowSoftCurrencyToolTip());
        // Frames pass without a pointer release, and the tooltip must survive them.
        _game.Host.RunFrames(3);
        Assert.True(_game.Run(() => _game.Hud.TooltipSoftCurrency!.GameObject.ActiveSelf));

        // The click supplies the release that closes the tooltip; the two frames after it let the
        // HUD react.
        _game.Pointer.Click(new System.Numerics.Vector2(10, 10));
        _game.Host.RunFrames(2);
        Assert.False(_game.Run(() => _game.Hud.TooltipSoftCurrency!.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_congratulations_banner_pops_up_with_its_text_and_shrinks_away()
    {
        _game.Run(() =>
        {
            _game.Hud.SetCongratulationsText("Building Completed!");
            _game.Hud.PlayCongratulationsTextAnimation();
        });
        // After 40 frames the banner has to be near full size; a further 200 give it time to stay
        // and shrink to zero, compared to two decimals.
        _game.Host.RunFrames(40);
        _game.Run(() =>
        {
            Assert.Equal("Building Completed!", _game.Hud._congratulationsText!.Value);
            Assert.True(_game.Hud._congratulationsTextAnimator!.Transform.LocalScale.X > 0.9f);
        });
        _game.Host.RunFrames(200);
        Assert.Equal(0f, _game.Run(() => _game.Hud._congratulationsTextAnimator!.Transform.LocalScale.X), 2);
    }
}
