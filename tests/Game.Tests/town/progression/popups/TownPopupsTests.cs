/*
 * Opens the town's popups through their flows in the headless game and checks what they show, what
 * they write back and when their flow ends. Most tests use TownGame.Open, which returns once the
 * popup stands, then act on it inside _game.Run and step some frames for its closing. The shared
 * _ended list receives a flow's name when it ends, so comparing it with a list of one name proves
 * that the right flow ended, and only once.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using FlowSystem;
using Game.Tests.town.progression.hud;
using Vidararuv;
using ZEP.Config;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Game.Tests.town.progression.popups;

/// <summary>The town's settings, dialog, no-lives and move-building popups opened through their flows.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TownPopupsTests : IDisposable
{
    private readonly TownGame _game = new();
    private readonly List<string> _ended = new();

    public void Dispose() => _game.Dispose();

    // Content texts are broken into lines to fit their bubble; the words are what the entry says.
    private static string[] Words(string text) => text.Replace("\\n", " ", StringComparison.Ordinal).Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Looked up by tag at each use and already wrapped in Run, so it can be read both inside and
    /// outside a Run block.
    /// </summary>
    private GameConfig Config => _game.Run(() => GameObject.FindWithTag(GameConfig.GameConfigTag)!.GetComponent<GameConfig>()!);

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_settings_show_the_stored_switches_and_opening_them_changes_nothing(bool music, bool sound)
    {
        _game.Run(() =>
        {
            // The two switches get opposite values in both cases, so toggles wired to each other's
            // setting would be caught.
            Config.MusicEnabled = music;
            Config.SoundEnabled = sound;
        });
        EnvelopePopupSettings popup = _game.Open<EnvelopePopupSettings>("envelope_settings", null);
        _game.Run(() =>
        {
            Assert.Equal(music, popup.MusicToggle!.IsOn);
            Assert.Equal(sound, popup.SoundEffectsToggle!.IsOn);
            // Reading the config again shows that filling the toggles on opening did not write
            // through to the stored values.
            Assert.Equal((music, sound), (Config.MusicEnabled, Config.SoundEnabled));
        });
    }

    [Fact]
    public void Switching_music_off_in_the_settings_stores_it()
    {
        EnvelopePopupSettings popup = _game.Open<EnvelopePopupSettings>("envelope_settings", null);
        _game.Run(() => popup.MusicToggle!.IsOn = false);
        Assert.False(Config.MusicEnabled);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Quit_game_writes_into_the_openers_record_and_closes_the_popup(bool withRecord, bool exit)
    {
        var results = new EnvelopePopupSettings.EnvelopePopupOptionsReturnValue();
        var bundle = new Bundle();
        // Without the record the bundle stays empty. The button must still close the popup, and
        // the local record keeps ExitGame false because the popup was never given it.
        if (withRecord)
        {
            bundle.Parameters[EnvelopePopupSettings.ResultsKey] = results;
        }

        EnvelopePopupSettings popup = _game.Open<EnvelopePopupSettings>("envelope_settings", bundle, _ended);
        // Clicking the button found in the template, instead of calling a handler, also checks
        // that the template wires it up.
        _game.Run(() => popup.Transform.Find("popup_body/ExitButton")!.GetComponent<Button>()!.OnClick.Invoke());
        _game.Host.RunFrames(20);

        Assert.Equal(exit, results.ExitGame);
        Assert.Equal(new[] { "envelope_settings" }, _ended);
        Assert.False(_game.IsShown<EnvelopePopupSettings>());
    }

    [Fact]
    public void The_settings_close_button_ends_the_flow_without_asking_to_quit()
    {
        var results = new EnvelopePopupSettings.EnvelopePopupOptionsReturnValue();
        EnvelopePopupSettings popup = _game.Open<EnvelopePopupSettings>("envelope_settings", new Bundle { Parameters = { [EnvelopePopupSettings.ResultsKey] = results } }, _ended);
        _game.Run(popup.OnCloseButton);
        _game.Host.RunFrames(20);
        Assert.False(results.ExitGame);
        Assert.Equal(new[] { "envelope_settings" }, _ended);
    }

    [Fact]
    public void The_population_dialog_says_its_entry_one_phrase_a_tap_and_then_ends_its_flow()
    {
        string first = _game.Run(() => TextsDatabase.GetNarrativeEntryById("tutorial_train_01")!.Phrases[0]);
        PopulationBarTutorialPopup popup = _game.Open<PopulationBarTutorialPopup>("population_bar_tutorial",
            new Bundle { Parameters = { [PopulationBarTutorialPopup.IntroKey] = "tutorial_train_01" } }, _ended);
        // Compared word by word because the bubble breaks its lines to fit: "a b" and "a\nb" both
        // give the words a and b.
        Assert.Equal(Words(first), Words(_game.Run(() => popup.Transform.Find(CharacterDialogPopupController.TextPath)!.GetComponent<Text>()!.Value)));

        int phrases = _game.Run(() => popup.NarrativeEntry!.Phrases.Count);
        // An entry takes as many taps as it has phrases, since the last tap ends the flow. With
        // two phrases, the first tap brings up the second and the second tap closes. The check
        // before each tap catches a flow that ends early.
        for (int i = 0; i < phrases; i++)
        {
            Assert.Empty(_ended);
            _game.Pointer.Click(new Vector2(300, 300));
            _game.Host.RunFrames(3);
        }

        _game.Host.RunFrames(10);
        Assert.Equal(new[] { "population_bar_tutorial" }, _ended);
    }

    [Theory]
    [InlineData("no_such_entry")]
    [InlineData(null)]
    public void The_population_dialog_without_an_entry_moves_its_flow_on_at_once(string? id)
    {
        // A null id leaves the key out of the bundle, while the other case names an entry that
        // does not exist; both must behave the same.
        var bundle = new Bundle();
        if (id != null)
        {
            bundle.Parameters[PopulationBarTutorialPopup.IntroKey] = id;
        }

        // The flow is started directly because Open waits for the popup to stand, and this one may
        // be gone before it could be seen.
        _game.Run(() => Assert.True(FlowInteractor.GetInstance()!.StartFlow("population_bar_tutorial", bundle, _ended.Add)));
        _game.Host.RunFrames(60);
        Assert.Equal(new[] { "population_bar_tutorial" }, _ended);
    }

    [Fact]
    public void The_no_lives_popup_closes_after_its_hide_animation_and_restores_the_camera()
    {
        NoLivesPopupController popup = _game.Open<NoLivesPopupController>("no_lives_popup", null, _ended);
        _game.Run(() => popup.Transform.Find("popup_body/OkButton")!.GetComponent<Button>()!.OnClick.Invoke());
        _game.Host.Step();
        // One step after the click the hide animation is still playing, so the flow must not have
        // ended yet.
        Assert.Empty(_ended);
        _game.Host.RunFrames(30);
        Assert.Equal(new[] { "no_lives_popup" }, _ended);
    }

    [Fact]
    public void The_move_building_bubble_shows_its_host_and_words_leaves_only_the_last_building_and_moves_on_when_one_is_picked()
    {
        BuildingsContainer container = _game.Run(() =>
        {
            // Two finished buildings made by the town's own container, the one the popup finds, as the town makes
            // saved ones.
            BuildingsContainer made = EngineObject.FindObjectOfType<BuildingsContainer>()!;
            // The last argument of CreateBuilding is the progress, and 1 makes the buildings
            // finished ones.
            foreach ((int id, string name, Vector3 at) in new[] { (101, "House01", new Vector3(-3f, 0f, -1f)), (102, "Bakery", new Vector3(2f, 0f, 2f)) })
            {
                ProgresionBuildingData blueprint = GameProgressionDatabase.GetProgresionBuildingDataByName(name)!;
                var record = new BuildingData { BuildingId = id, BuildingName = name, Position = at, ProgressionBuildingData = blueprint };
                Assert.NotNull(made.CreateBuilding(record, blueprint, 1f));
            }

            // With fewer than two buildings, hiding all but the last would prove nothing.
            Assert.True(made.Buildings.Count >= 2);
            GameObject.Find("Main Camera")!.AddComponent<SimpleCulling>();
            return made;
        });
        var bundle = new Bundle { Parameters = { [PopulationBarTutorialPopup.IntroKey] = "quest_03_tutorial_intro", [MoveHouseTutorialPopup.HostKey] = QuestDefines.CharacterType.Bormok } };
        MoveHouseTutorialPopup popup = _game.Open<MoveHouseTutorialPopup>("move_house_tutorial", bundle, _ended);
        // The other buildings fade out before they switch off.
        _game.Host.RunFrames(40);

        _game.Run(() =>
        {
            Assert.Equal(Words(TextsDatabase.GetNarrativeEntryById("quest_03_tutorial_intro")!.Phrases[0]), Words(popup._text!.Value));
            // Each line is measured at the label's own font size and may exceed the label's width
            // by one unit at most.
            Assert.All(popup._text.Value.Split('\n'), line => Assert.True(Engine.Font.Default.Measure(line, popup._text.FontSize).X <= popup._text.RectTransform.Rect.Width + 1, line));
            // The expected picture follows the same fallback: the character's own sprite, or the
            // general host art when there is none.
            Assert.Equal(ZEP.Utils.CharacterDialogUtils.GetCharacterSprite(QuestDefines.CharacterType.Bormok) ?? Resources.Load<Sprite>(TownHudArt.Host), popup._characterImage!.Sprite);
            Assert.NotNull(popup._characterImage.Sprite);
            // Together with the next line this says that the one building left showing is the last
            // one, not just that a single building remains.
            Assert.Equal(1, container.Buildings.Count(b => b.GameObject.ActiveSelf));
            Assert.True(container.GetLastBuilding()!.GameObject.ActiveSelf);
            Assert.NotNull(popup._diorama!.OnSelect);
            // Invoking the diorama's callback is how the test picks a building, without aiming a
            // pointer at it.
            popup._diorama.OnSelect!();
        });
        _game.Host.RunFrames(20);
        _game.Run(() =>
        {
            // Picking must undo what opening did: the hidden buildings are switched on again and
            // the callback is taken off the diorama, so a later pick cannot reach a closed popup.
            Assert.All(container.Buildings, b => Assert.True(b.GameObject.ActiveSelf));
            Assert.Null(popup._diorama!.OnSelect);
        });
        Assert.Equal(new[] { "move_house_tutorial" }, _ended);
    }
}
