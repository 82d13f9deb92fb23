/*
 * Checks the bookkeeping of PopupManager: how the count of open popups rises and falls, in which
 * order callbacks and count change, how a popup is filled from its data, and how the dark layer
 * keeps taps from the screen behind. The count is one static number that each popup raises once
 * and must give back once, whether it is closed by a button or destroyed with its scene. Ok and
 * close differ in order, since ok lowers the count before its callback and close after it. The
 * last test checks the banner's easing curve and needs no popup.
 */
using Engine;
using Engine.UI;
using ZEP;
using ZEP.Popups;
using Result = ZEP.Popups.PopupGenericController.GenericPopupResult;

namespace Game.Tests.shell2;

[Collection(ProcessWideCollection.Name)]
public sealed class PopupManagerTests : IDisposable
{
    // The generic popup's accept button, in design pixels from the bottom left.
    private const float AcceptX = 360, AcceptY = 300;

    private readonly PopupWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Closing_more_popups_than_are_open_leaves_the_count_at_zero()
    {
        _world.Run(() =>
        {
            Assert.True(PopupManager.ShowOptions());
            Assert.True(PopupManager.ShowQuitLevelConfirmation());
            Assert.Equal(2, PopupManager.PopupCount);
            Assert.True(PopupManager.IsPopupShown());

            // The count goes 2, 1, 0 and then stays at 0. If it fell to -1, the next popup would
            // only bring it back to 0 and would not register as shown.
            PopupManager.DestroyPopup();
            PopupManager.DestroyPopup();
            PopupManager.DestroyPopup();

            Assert.Equal(0, PopupManager.PopupCount);
            Assert.False(PopupManager.IsPopupShown());
        });
    }

    [Fact]
    public void A_missing_template_shows_nothing_and_counts_nothing()
    {
        _world.Run(() =>
        {
            using LogCapture log = Log.Capture();
            // A failed show must leave the count alone, because no popup exists that could later
            // give the share back.
            Assert.False(PopupManager.ShowPopupByName("NoSuchPopup", null, null));
            Assert.Equal(0, PopupManager.PopupCount);
        });
    }

    [Fact]
    public void Texts_and_images_are_set_by_path_below_the_popup_body_and_unknown_paths_are_skipped()
    {
        var data = new PopupGenericData();
        // The keys are child paths relative to popup_body, so this one ends up at
        // popup_body/PopupHeader/title, as the lookups below spell out.
        data.Text[PopupGenericData.POPUP_HEADER_TITLE] = "Level 7";
        data.Text[PopupGenericData.POPUP_DESCRIPTION_TEXT] = "Collect 20 reds";
        // A path without a matching child must not throw or stop the entries around it from being
        // applied.
        data.Text["No/Such/Child"] = "ignored";
        data.Images[PopupGenericData.POPUP_DECORATION_IMAGE] = "img_win";

        GameObject popup = _world.Run(() => PopupManager.ShowPopup(PopupManager.GenericPopupName, null, _ => { }, null, data, ZEP.Hud.HudObjectiveController.ObjectiveDisplayMode.Remaining))!;

        _world.Run(() =>
        {
            Assert.Equal("Level 7", popup.Transform.Find("popup_body/PopupHeader/title")!.GetComponent<Text>()!.Value);
            Assert.Equal("Collect 20 reds", popup.Transform.Find("popup_body/Description/DescriptionText")!.GetComponent<Text>()!.Value);
            Assert.Equal("img_win", popup.Transform.Find("popup_body/DecorationImage")!.GetComponent<Image>()!.Sprite!.Name);
            Assert.Equal(ZepComponent.POPUPS_LAYER_NAME, popup.GetComponent<Canvas>()!.SortingLayerName);
        });
    }

    [Fact]
    public void A_popup_shown_by_name_has_no_close_button_while_one_with_a_close_callback_keeps_it()
    {
        _world.Run(() =>
        {
            PopupManager.ShowPopupByName(PopupManager.GenericPopupName, null, null);
            PopupManager.ShowWinLevelPopup(_ => { }, _ => { }, null, null);
            var popups = EngineObject.FindObjectsOfType<PopupGenericController>(includeInactive: true);
            // Both popups carry a generic controller. The win popup is known by its tag, which
            // equals its template name, and the other is found by elimination, so Single fails if
            // a third one is in the scene.
            GameObject byName = popups.Single(p => p.GameObject.Tag != PopupManager.WinPopupName).GameObject;
            GameObject win = GameObject.FindWithTag(PopupManager.WinPopupName)!;

            Assert.False(byName.Transform.Find(PopupGenericController.CloseButtonPath)!.GameObject.ActiveSelf);
            Assert.True(win.Transform.Find(PopupGenericController.CloseButtonPath)!.GameObject.ActiveSelf);
        });
    }

    [Fact]
    public void Ok_lowers_the_count_before_its_callback_and_the_hide_animation_removes_the_popup()
    {
        var heard = new List<(Result Result, int Count)>();
        // The close callback records -1, so a tap that took the wrong route would show up in the
        // list instead of passing silently.
        _world.Run(() => PopupManager.ShowWinLevelPopup(r => heard.Add((r, PopupManager.PopupCount)), _ => heard.Add((Result.Closed, -1)), null, null));
        _world.Seconds(0.5f);

        _world.Tap(AcceptX, AcceptY);

        // The count had already gone from 1 to 0 when the callback ran, so a callback that opens
        // the next popup starts from a free board. The object itself is still there, playing its
        // hide animation for up to half a second more.
        Assert.Equal([(Result.Ok, 0)], heard);
        Assert.NotNull(_world.Run(() => GameObject.FindWithTag(PopupManager.WinPopupName)));
        _world.Seconds(0.5f);
        Assert.Null(_world.Run(() => GameObject.FindWithTag(PopupManager.WinPopupName)));
    }

    [Fact]
    public void Close_runs_its_callback_with_closed_before_the_count_drops()
    {
        var heard = new List<(Result Result, int Count)>();
        GameObject popup = _world.Run(() => PopupManager.ShowPopup(PopupManager.GenericPopupName, _ => heard.Add((Result.Ok, -1)), r => heard.Add((r, PopupManager.PopupCount)), null, null, ZEP.Hud.HudObjectiveController.ObjectiveDisplayMode.Remaining))!;

        _world.Run(() => popup.GetComponent<PopupGenericController>()!.OnCloseButtonClicked());

        // Here the callback still sees its own popup counted, the reverse of ok, and the count
        // drops to 0 before the click returns.
        Assert.Equal([(Result.Closed, 1)], heard);
        Assert.Equal(0, _world.Run(() => PopupManager.PopupCount));
    }

    [Fact]
    public void A_counted_popup_that_dies_with_its_scene_gives_its_share_back()
    {
        _world.Run(() =>
        {
            PopupManager.ShowWinLevelPopup(_ => { }, _ => { }, null, null);
            PopupManager.ShowOptions();
            Assert.Equal(2, PopupManager.PopupCount);
            // Nothing closes the two popups; they go away with the scene they were shown in.
            // Unless destruction gave their shares back, the count would stay at 2 and block input
            // in the next scene.
            EngineContext.Current!.Scenes.Load("other");
        });
        _world.Host.Step();

        Assert.Equal(0, _world.Run(() => PopupManager.PopupCount));
    }

    [Fact]
    public void A_popup_lowers_the_count_once_whether_it_closes_first_or_is_destroyed_first()
    {
        // The options stay open throughout and keep one share. Closing the other popup takes the
        // count from 2 to 1, and its destruction after the hide must not lower it again to 0.
        _world.Run(() => PopupManager.ShowOptions());
        GameObject closing = _world.Run(() => PopupManager.ShowPopup(PopupManager.GenericPopupName, null, null, null, null, ZEP.Hud.HudObjectiveController.ObjectiveDisplayMode.Remaining))!;
        _world.Run(() => closing.GetComponent<PopupGenericController>()!.OnOkButtonClicked());
        _world.Seconds(0.5f);

        Assert.True(_world.Run(() => closing == null));
        Assert.Equal(1, _world.Run(() => PopupManager.PopupCount));
    }

    [Fact]
    public void The_dark_layer_takes_a_tap_meant_for_the_screen_behind_and_tells_its_listeners()
    {
        int behind = 0;
        var heard = new List<string>();
        _world.Run(() =>
        {
            var screen = new GameObject("Screen");
            ZEP.Shell.Art.UiKit.Canvas(screen, ZepComponent.UI_LAYER_NAME);
            ZEP.Shell.Art.UiKit.Button("Behind", screen.Transform, new System.Numerics.Vector2(0, 500), new System.Numerics.Vector2(200, 100), ZEP.Shell.Art.PanelArt.ButtonBlue, "Go")
                .OnClick.AddListener(() => behind++);
            UIDarkLayerInputListenerHandler.RegisterListener(new Listener("first", heard));
            UIDarkLayerInputListenerHandler.RegisterListener(new Listener("second", heard));
        });
        // The button sits 500 above the point (360, 640), so this tap hits it. Doing so before a
        // popup is open proves that the button works, and that the later miss is due to the dark
        // layer.
        _world.Tap(360, 1140);
        Assert.Equal(1, behind);

        _world.Run(() => PopupManager.ShowOptions());
        _world.Seconds(0.3f);
        _world.Tap(360, 1140);

        Assert.Equal(1, behind);
        // One entry per listener, in the order of registration. The first tap left nothing here,
        // because no dark layer was up to take it.
        Assert.Equal(["first", "second"], heard);
    }

    [Fact]
    public void The_end_popup_marks_each_objective_met_or_not_while_the_play_popup_shows_the_counts()
    {
        // Count is what is still missing, so red with 2 is unmet and blue with 0 is met. Each call
        // builds new objectives, so the two popups share none.
        static List<ZEP.Game.Objectives.LevelObjective> Objectives()
        {
            var red = ZEP.Game.Objectives.LevelObjective.CreateColorObjective(ZEP.Board.BlockColor.Red);
            red.Count = 2;
            var blue = ZEP.Game.Objectives.LevelObjective.CreateColorObjective(ZEP.Board.BlockColor.Blue);
            blue.Count = 0;
            return [red, blue];
        }

        _world.Run(() =>
        {
            PopupManager.ShowEndLevelPopup(_ => { }, _ => { }, Objectives(), null);
            var marks = GameObject.FindWithTag(PopupManager.LosePopupName)!.GetComponentsInChildren<ZEP.Hud.HudObjectiveController>().Select(w => w.MarkIsCheck).ToList();
            // The widgets follow the order of the list: a cross for red, a check for blue, and no
            // numbers.
            Assert.Equal([false, true], marks);

            GameObject play = PopupManager.ShowPopup(PopupManager.GenericPopupName, null, null, Objectives(), null, ZEP.Hud.HudObjectiveController.ObjectiveDisplayMode.Remaining)!;
            var widgets = play.GetComponentsInChildren<ZEP.Hud.HudObjectiveController>();
            // In the Remaining mode an unmet objective shows the number left, while one at 0 gets
            // the check here too.
            Assert.Equal("2", widgets[0].RemainingText.Value);
            Assert.True(widgets[1].MarkIsCheck);
        });
    }

    [Fact]
    public void The_banners_ease_starts_at_zero_ends_at_one_and_overshoots_on_the_way()
    {
        Assert.Equal(0f, ElasticEase.Banner(0f, 0.5f, 0f, 0f));
        // The comparison is exact on purpose. At the end the curve's own formula gives 1 + 2^-20 ×
        // 0.5, slightly above 1, so the end has to be answered separately for the banner to stop
        // exactly in place.
        Assert.Equal(1f, ElasticEase.Banner(0.5f, 0.5f, 0f, 0f));
        // Samples from 0.01 to 0.49 leave out both ends, so a value above 1 has to come from the
        // swing itself.
        float[] samples = Enumerable.Range(1, 49).Select(i => ElasticEase.Banner(i * 0.01f, 0.5f, 0f, 0f)).ToArray();
        Assert.Contains(samples, v => v > 1f);

        // The decay of -20 against the tween library's -10: at a fifth of the way the swing is a quarter as wide.
        float p = 0.15f, s = p / 4f, t = 0.1f;
        // With p = 0.3 × 0.5 = 0.15 and s = 0.0375, the power is 2^-4 = 0.0625 and the sine is
        // that of 150 degrees, 0.5, which gives 1.03125. A decay of -10 would give 2^-2 = 0.25 for
        // the power.
        float expected = (MathF.Pow(2f, -20f * t / 0.5f) * MathF.Sin((t - s) * PopupManager.TwoPi / p)) + 1f;
        Assert.Equal(expected, ElasticEase.Banner(t, 0.5f, 0f, 0f), 5);
    }

    /// <summary>
    /// Writes its name into a list shared by the listeners, so one list shows both who was told and
    /// in what order.
    /// </summary>
    private sealed class Listener(string name, List<string> heard) : IDarkLayerInputListener
    {
        public void OnDarkLayerTouched() => heard.Add(name);
    }
}
