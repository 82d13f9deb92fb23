/*
 * Drives the popups' own controllers in a headless world and checks what closing them does to
 * callbacks, to the popup count and to the objects left in the scene. A test shows a popup through
 * PopupManager inside _world.Run, which makes the engine context current, then advances frames
 * with Seconds, Tap or Host.Step and looks again. Assertions made before a frame passes check what
 * happens within the call itself, and later ones check what animations and destruction leave
 * behind. The popup count and the dark layer's listeners are static, so PopupWorld resets them
 * before and after.
 */
using Engine;
using Engine.UI;
using ZEP;
using ZEP.Audio;
using ZEP.GameModes;
using ZEP.Popups;

namespace Game.Tests.shell2;

/// <summary>
/// xUnit runs the classes of one collection one after another, so no other class in it can change
/// the static popup count in the middle of a test.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class PopupControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so each gets its own world
    /// and Dispose clears the statics after it.
    /// </summary>
    private readonly PopupWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_tap_on_the_dark_layer_hides_the_objective_banner_early_and_the_board_hears_only_after_the_hide()
    {
        int called = 0;
        _world.Run(() => Assert.True(PopupManager.ShowObjectiveSwipe(GameModeType.Collect, [], () => called++)));
        _world.Seconds(1f);

        // One second in, the banner is still within its display time. The tap takes two frames, so
        // the checks below fall inside the hide: no callback yet, and the popup still counts as 1.
        _world.Tap(360, 1200);
        Assert.Equal(0, called);
        Assert.Equal(1, _world.Run(() => PopupManager.PopupCount));

        _world.Seconds(0.5f);
        Assert.Equal(1, called);
        Assert.Equal(0, _world.Run(() => PopupManager.PopupCount));
        Assert.Null(_world.Run(() => EngineObject.FindObjectOfType<PopupSwipeObjectiveController>()));

        // The display time passes: the stopped wait must not hide (and call back) a second time.
        _world.Seconds(3f);
        _world.Tap(360, 1200);
        Assert.Equal(1, called);
    }

    [Fact]
    public void Left_alone_the_objective_banner_hides_after_its_display_time()
    {
        int called = 0;
        _world.Run(() => PopupManager.ShowObjectiveSwipe(GameModeType.Collect, [], () => called++));

        // At 60 frames a second this is 144 frames, and the next wait adds 36. The callback
        // therefore has to fall between 2.4 and 3.0 seconds.
        _world.Seconds(2.4f);
        Assert.Equal(0, called);
        _world.Seconds(0.6f);
        Assert.Equal(1, called);
    }

    /// <summary>
    /// The seconds are the expected length of each flight, and the test brackets it by a tenth on
    /// both sides: the lexicon banner still blocks at 0.9 s and is gone at 1.1 s, the wow banner at
    /// 1.3 s and 1.5 s.
    /// </summary>
    [Theory]
    [InlineData("lexicon", 1.0f)]
    [InlineData("wow", 1.4f)]
    public void A_praise_banner_holds_the_board_until_its_flight_ends(string banner, float seconds)
    {
        _world.Run(() =>
        {
            bool shown = banner == "lexicon"
                ? PopupManager.ShowLexicon(Sprite.Whole(new Texture("lex_01", 8, 8), 100f, default, "lex_01"))
                : PopupManager.Show3ComboWowEffect();
            Assert.True(shown);
        });

        _world.Seconds(seconds - 0.1f);
        Assert.True(_world.Run(PopupManager.IsPopupShown));
        _world.Seconds(0.2f);
        Assert.False(_world.Run(PopupManager.IsPopupShown));
    }

    /// <summary>
    /// Two families of sprite names lead to the same three voices, so lex_02 and praise_tasty both
    /// give Tasty. A name without a voice and a null name both answer null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("lex_01", SoundEffectsManager.SoundEffect.Gameplay_VO_Announcer_Juicy)]
    [InlineData("lex_02", SoundEffectsManager.SoundEffect.Gameplay_VO_Announcer_Tasty)]
    [InlineData("lex_03", SoundEffectsManager.SoundEffect.Gameplay_VO_Announcer_Sweet)]
    [InlineData("praise_sweet", SoundEffectsManager.SoundEffect.Gameplay_VO_Announcer_Sweet)]
    [InlineData("praise_tasty", SoundEffectsManager.SoundEffect.Gameplay_VO_Announcer_Tasty)]
    [InlineData("praise_delicious", SoundEffectsManager.SoundEffect.Gameplay_VO_Announcer_Juicy)]
    [InlineData("praise_other", null)]
    [InlineData(null, null)]
    public void The_announcer_says_the_praise_it_has_a_word_for(string? sprite, SoundEffectsManager.SoundEffect? voice) =>
        Assert.Equal(voice, PopupLexiconController.AnnouncerFor(sprite));

    [Fact]
    public void The_lose_popup_keeps_the_level_title_the_win_popup_has_and_writes_the_building_place_only_when_asked()
    {
        _world.Run(() =>
        {
            var data = new PopupGenericData();
            data.Text[PopupGenericData.POPUP_HEADER_TITLE] = ZEP.Board.BoardViewUi.LevelTitle(7);
            PopupManager.ShowEndLevelPopup(_ => { }, _ => { }, [], data);
            PopupLoseController lose = EngineObject.FindObjectOfType<PopupLoseController>()!;
            Assert.Equal("Level 7", lose.TitleText!.Value);

            // The first argument is the total and the second a zero-based place, written one
            // higher: (5, 2) becomes 3/5. Until this call the title stays as the data gave it.
            lose.FillText(5, 2);
            Assert.Equal("Level 3/5", lose.TitleText.Value);
        });
    }

    [Fact]
    public void The_settings_exit_closes_it_and_asks_about_leaving_the_level()
    {
        _world.Run(() => PopupManager.ShowOptions());
        _world.Host.Step();

        // The exit lowers the count for the settings and raises it for the confirmation, so it
        // ends at 1. The checks wait one frame, so the settings object need not vanish within the
        // call.
        _world.Run(() => EngineObject.FindObjectOfType<IngamePopupSettings>()!.OnExitButton());
        _world.Host.Step();

        Assert.Null(_world.Run(() => EngineObject.FindObjectOfType<IngamePopupSettings>()));
        Assert.NotNull(_world.Run(() => EngineObject.FindObjectOfType<IngameQuitLevelConfirmation>()));
        Assert.Equal(1, _world.Run(() => PopupManager.PopupCount));
    }

    [Fact]
    public void Closing_the_settings_twice_gives_back_one_share_only()
    {
        _world.Run(() =>
        {
            // This second popup makes a double decrement visible. The count stops at zero, so with
            // the settings alone a second close would go unnoticed; here it would give 0 instead
            // of 1.
            PopupManager.ShowQuitAppConfirmation();
            PopupManager.ShowOptions();
        });
        _world.Host.Step();

        _world.Run(() =>
        {
            IngamePopupSettings settings = EngineObject.FindObjectOfType<IngamePopupSettings>()!;
            // No frame passes between the two closes, so the second one reaches a component that
            // is already closing.
            settings.OnCloseButton();
            settings.OnCloseButton();
        });

        Assert.Equal(1, _world.Run(() => PopupManager.PopupCount));
    }

    [Fact]
    public void The_main_menu_options_hand_control_back_before_closing()
    {
        // Starts at -1, a value the count cannot have, so a callback that never ran is told apart
        // from one that saw 0.
        int heard = -1;
        _world.Run(() => PopupManager.ShowMainMenuOptions(() => heard = PopupManager.PopupCount));
        _world.Host.Step();

        _world.Run(() => EngineObject.FindObjectOfType<MainMenuPopupOptions>()!.OnOkButtonClicked());

        // The callback saw 1 because the options were still counted when it ran. Code in such a
        // callback that asks whether a popup is shown gets yes.
        Assert.Equal(1, heard);
        Assert.Equal(0, _world.Run(() => PopupManager.PopupCount));
    }

    [Fact]
    public void A_tutorial_with_its_own_template_is_shown_in_it_and_its_close_reaches_the_caller()
    {
        int closed = 0;
        _world.Run(() =>
        {
            // The tutorial's CustomFormling is the template's key, so both strings must match
            // exactly for this object to be used.
            Engine.Resources.RegisterTemplate("formlings/Tutorials/OrbTip", () =>
            {
                var root = new GameObject("OrbTip");
                root.AddComponent<ZEP.Game.Tutorials.TutorialController>();
                return root;
            });
            var data = new ZEP.Game.Tutorials.TutorialDatafold { Name = "orb", CustomFormling = "formlings/Tutorials/OrbTip" };
            Assert.True(PopupManager.ShowTutorial(new ZEP.Game.Tutorials.TutorialInfo(data), () => closed++));
            // An instance made from a template can carry a "(Clone)" suffix, which is cut off
            // before the names are compared.
            Assert.Equal("OrbTip", EngineObject.FindObjectOfType<ZEP.Game.Tutorials.TutorialController>()!.GameObject.Name.Replace("(Clone)", string.Empty));
            Assert.Equal(1, PopupManager.PopupCount);

            // The touch is reported straight to the handler rather than through the pointer, so
            // the test does not depend on the layer's place or size on screen.
            UIDarkLayerInputListenerHandler.OnTouchedUIDarkLayer();
        });
        _world.Host.Step();

        Assert.Equal(1, closed);
        Assert.Equal(0, _world.Run(() => PopupManager.PopupCount));
    }

    [Fact]
    public void The_settings_show_the_stored_switches_and_a_switch_changes_the_configuration()
    {
        // ShowOptions is passed no configuration, so one has to be in the scene under its tag
        // before the popup opens.
        ZEP.Config.GameConfig config = _world.Run(() => new GameObject("GameConfig") { Tag = ZEP.Config.GameConfig.GameConfigTag }.AddComponent<ZEP.Config.GameConfig>());
        _world.Host.Step(); // the configuration reads its stored switches when it starts
        // Set after the step above, or the start-up read could replace them. The two values differ
        // so that toggles wired to the wrong switch would fail.
        config.MusicEnabled = false;
        config.SoundEnabled = true;
        _world.Run(() => PopupManager.ShowOptions());
        _world.Host.Step();

        IngamePopupSettings settings = _world.Run(() => EngineObject.FindObjectOfType<IngamePopupSettings>()!);
        Assert.False(settings.MusicToggle!.IsOn);
        Assert.True(settings.SoundEffectsToggle!.IsOn);

        // Assigning IsOn alone must reach the configuration, with no close or confirm needed.
        // Music is checked as well, to show that the other switch is left as it was.
        _world.Run(() => settings.SoundEffectsToggle.IsOn = false);

        Assert.False(config.SoundEnabled);
        Assert.False(config.MusicEnabled);
    }

    [Fact]
    public void A_generic_popup_without_a_hide_animation_goes_at_once_instead_of_staying_on_screen()
    {
        GameObject popup = _world.Run(() =>
        {
            // ShowPopup puts PopupsFolder in front of the name it is given, so the template is
            // registered with the folder and asked for without it.
            Engine.Resources.RegisterTemplate(PopupManager.PopupsFolder + "Plain", () =>
            {
                var root = new GameObject("Plain");
                root.AddComponent<PopupGenericController>();
                return root;
            });
            return PopupManager.ShowPopup("Plain", _ => { }, null, null, null, ZEP.Hud.HudObjectiveController.ObjectiveDisplayMode.Remaining)!;
        });

        _world.Run(() => popup.GetComponent<PopupGenericController>()!.OnOkButtonClicked());
        _world.Host.Step();

        // The variable still holds its reference, so this relies on the engine's == answering null
        // for a destroyed object. Assert.Null would look at the reference and fail.
        Assert.True(_world.Run(() => popup == null));
        Assert.Equal(0, _world.Run(() => PopupManager.PopupCount));
    }

    [Fact]
    public void A_banner_without_its_moving_part_lets_the_board_go_at_once()
    {
        _world.Run(() =>
        {
            // The stock templates go in first, so that the bare one registered next under the same
            // name is the one in force when the banner is shown.
            PopupTemplates.EnsureRegistered();
            Engine.Resources.RegisterTemplate(PopupManager.WowEffectTemplate, () =>
            {
                var root = new GameObject("BareWow");
                root.AddComponent<PopupWowEffectController>();
                return root;
            });
            Assert.True(PopupManager.Show3ComboWowEffect());
        });
        // Two frames are far less than the 1.4 seconds of a normal flight, so the count can drop
        // this early only if the missing part is noticed at once.
        _world.Host.RunFrames(2);

        Assert.False(_world.Run(PopupManager.IsPopupShown));
    }

    [Fact]
    public void A_second_ok_during_the_hide_neither_calls_back_again_nor_lowers_another_popup_s_count()
    {
        int oks = 0;
        // The options hold a second share of the count. The two clicks must take it from 2 to 1;
        // lowering it per click would end at 0 and release the board under an open popup.
        _world.Run(() => PopupManager.ShowOptions());
        GameObject popup = _world.Run(() => PopupManager.ShowPopup(PopupManager.GenericPopupName, _ => oks++, null, null, null, ZEP.Hud.HudObjectiveController.ObjectiveDisplayMode.Remaining)!);

        _world.Run(() =>
        {
            popup.GetComponent<PopupGenericController>()!.OnOkButtonClicked();
            popup.GetComponent<PopupGenericController>()!.OnOkButtonClicked();
        });

        Assert.Equal(1, oks);
        Assert.Equal(1, _world.Run(() => PopupManager.PopupCount));
    }
}
