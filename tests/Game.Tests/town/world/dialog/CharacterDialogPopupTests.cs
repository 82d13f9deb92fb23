/*
 * Plays the character dialog flow inside a game shell and checks the popup's phrases, portrait,
 * voice, tracking name and closing. The constructor installs a scripted pointer, redirects town
 * sounds into a list and adds two test entries to the texts database. Tests start the flow with a
 * Bundle naming an entry or a quest, step frames, tap through the pointer and read the popup found
 * in the scene. Dispose resets the sound hook and then disposes the game.
 */
using System.Numerics;
using Engine;
using FlowSystem;
using Game.Tests.shell;
using Vidararuv;
using ZEP;
using ZEP.Audio;
using ZEP.LevelProgression;
using Sfx = ZEP.Audio.SoundEffectsManager.SoundEffect;

namespace Game.Tests.town.world.dialog;

[Collection(ProcessWideCollection.Name)]
public sealed class CharacterDialogPopupTests : IDisposable
{
    private const string ThreePhrases = "test_three_phrases";
    private const string NoPortrait = "test_no_portrait";
    private ScriptedInputSource _pointer = null!;
    private readonly List<Sfx> _sounds = [];
    private readonly ShellGame _game;

    public CharacterDialogPopupTests()
    {
        _game = new ShellGame(context =>
        {
            _pointer = Presentation.Install(context).ScriptedInput!;
        });
        // Play is a static hook, so this recorder would outlive the test if Dispose did not reset
        // it.
        TownWorldSounds.Play = _sounds.Add;
        _game.Run(() =>
        {
            // The entries go into the dictionary LoadDatabase returns and the flow later finds
            // them by id, so this relies on getting the live dictionary and not a copy.
            Dictionary<string, NarrativeEntryDescriptor> db = TextsDatabase.LoadDatabase();
            // The second phrase holds a backslash and the letter n, two characters, which the
            // popup must turn into a real line break.
            db[ThreePhrases] = Entry(ThreePhrases, "res/tex/characters/kerrow", "One", "Two\\nlines", "Three");
            db[NoPortrait] = Entry(NoPortrait, null, "Hello there");
        });
    }

    public void Dispose()
    {
        TownWorldSounds.ResetForTests();
        _game.Dispose();
    }

    private static NarrativeEntryDescriptor Entry(string id, string? portrait, params string[] phrases)
    {
        NarrativeEntryDescriptor entry = NarrativeEntryDescriptor.CreateInstance(id);
        entry.Name = id;
        entry.CharacterPath = portrait;
        entry.Phrases = phrases.ToList();
        return entry;
    }

    private CharacterDialogPopupController? Popup => _game.Run(() => EngineObject.FindObjectOfType<CharacterDialogPopupController>());

    /// <summary>
    /// Null covers three cases alike: no tracking manager, no current dialog, or one whose
    /// Displayed is false.
    /// </summary>
    private string? Shown => _game.Run(() => ServiceLocator.TrackingManager?.DialogsTracking.CurrentDisplayedDialog is { Displayed: true } d ? d.DialogName : null);

    private bool DialogFlowRunning => _game.Flows.VisibleFlows.Any(f => f.Flow.AssetName == "character_dialog");

    /// <summary>
    /// The popup appears some time after StartFlow returns, so this waits for it and then runs one
    /// more step before handing it over. Use it only where a popup is expected; without one the
    /// wait runs to its limit.
    /// </summary>
    private CharacterDialogPopupController Open(Bundle bundle)
    {
        Assert.True(_game.Run(() => _game.Flows.StartFlow("character_dialog", bundle, null)));
        _game.Host.RunUntil(() => Popup != null, 30);
        _game.Host.Step();
        return Popup!;
    }

    private static Bundle Override(string id) => new() { Parameters = { [CharacterDialogPopupController.NarrativeOverrideKey] = id } };

    /// <summary>
    /// Press and release fall in separate frames, so that input read once per frame sees both. One
    /// tap costs two steps.
    /// </summary>
    private void Tap()
    {
        _pointer.Press(new Vector2(360f, 640f));
        _game.Host.Step();
        _pointer.Release(new Vector2(360f, 640f));
        _game.Host.Step();
    }

    /// <summary>
    /// The kw_and_quindle_ row must give Quindle, so the kw_ prefix alone does not decide for
    /// Kerrow. Names without a known fragment, the empty one included, give null and not a default
    /// voice.
    /// </summary>
    [Theory]
    [InlineData("kw_kerow_ask", Sfx.VO_Kerrow)]
    [InlineData("quindle_ask", Sfx.VO_Quindle)]
    [InlineData("gn_01_happy", Sfx.VO_Gollan)]
    [InlineData("va_01_happy_FLAT", Sfx.VO_Ardo)]
    [InlineData("wr_08_sassy", Sfx.VO_Wrenna)]
    [InlineData("bm_12_presenting", Sfx.VO_Bormok)]
    [InlineData("ambrel_ask", Sfx.VO_Ambrel)]
    [InlineData("kw_and_quindle_", Sfx.VO_Quindle)]
    [InlineData("portrait", null)]
    [InlineData("", null)]
    public void The_voice_is_chosen_by_the_first_fragment_in_the_portrait_name(string name, Sfx? voice) =>
        Assert.Equal(voice, CharacterDialogPopupController.VoiceFor(name));

    /// <summary>
    /// Only a backslash followed by n is replaced, at each occurrence; in the last row an s follows
    /// it and the backslash stays.
    /// </summary>
    [Theory]
    [InlineData("Hello\\nthere", "Hello\nthere")]
    [InlineData("No break", "No break")]
    [InlineData("a\\nb\\nc", "a\nb\nc")]
    [InlineData("back\\slash", "back\\slash")]
    public void A_backslash_n_in_a_phrase_is_a_line_break(string phrase, string shown) =>
        Assert.Equal(shown, CharacterDialogPopupController.WithLineBreaks(phrase));

    [Fact]
    public void Three_phrases_take_three_taps_each_with_the_text_sound_and_the_last_closes_the_dialog()
    {
        CharacterDialogPopupController popup = Open(Override(ThreePhrases));
        Assert.Equal("One", popup.BubbleText!.Value);
        Assert.Equal("kw_kerow_ask", popup.CharacterImage!.Sprite!.Name);
        Assert.Equal([Sfx.VO_Kerrow], _sounds);
        // The tracked name joins the entry id, the phrase number counted from one, and the phrase
        // count.
        Assert.Equal(ThreePhrases + "_1_3", Shown);

        Tap();
        Assert.Equal("Two\nlines", popup.BubbleText.Value);
        Assert.Equal(ThreePhrases + "_2_3", Shown);
        Tap();
        Assert.Equal("Three", popup.BubbleText.Value);
        Assert.Equal(ThreePhrases + "_3_3", Shown);
        Assert.True(DialogFlowRunning);
        Tap();
        _game.Host.RunFrames(2);

        // The voice plays once, at opening, and each tap adds a text sound, the closing tap
        // included: 1 + 3 = 4.
        Assert.Equal([Sfx.VO_Kerrow, Sfx.UI_Button_Text, Sfx.UI_Button_Text, Sfx.UI_Button_Text], _sounds);
        Assert.False(DialogFlowRunning);
        Assert.Null(Popup);
        Assert.Null(Shown);
    }

    [Fact]
    public void The_release_of_the_press_that_opened_the_dialog_is_not_its_first_tap()
    {
        // The pointer is already down when the dialog opens. Its release belongs to that earlier
        // press and must leave TextIndex, which counts from zero, at 0.
        _pointer.Press(new Vector2(360f, 640f));
        _game.Host.Step();
        CharacterDialogPopupController popup = Open(Override(ThreePhrases));
        _pointer.Release(new Vector2(360f, 640f));
        _game.Host.Step();
        Assert.Equal(0, popup.TextIndex);
        Assert.Equal("One", popup.BubbleText!.Value);

        Tap();
        Assert.Equal(1, popup.TextIndex);
    }

    [Fact]
    public void An_entry_without_a_portrait_shows_the_tutorial_hosts_and_plays_no_voice()
    {
        Bundle bundle = Override(NoPortrait);
        // With a null CharacterPath the portrait comes from the host in the bundle. No voice
        // plays, although VoiceFor knows the name gn_01_happy, so the voice depends on the entry
        // having a portrait of its own.
        bundle.Parameters[CharacterDialogPopupController.TutorialHostKey] = QuestDefines.CharacterType.Gollan;
        CharacterDialogPopupController popup = Open(bundle);
        Assert.Equal("gn_01_happy", popup.CharacterImage!.Sprite!.Name);
        Assert.Empty(_sounds);
    }

    [Theory]
    [InlineData(QuestDefines.QuestStatus.Idle, "quest_01_intro")]
    [InlineData(QuestDefines.QuestStatus.Completed, "quest_01_outro")]
    [InlineData(QuestDefines.QuestStatus.Ongoing, null)]
    [InlineData(QuestDefines.QuestStatus.Invalid, null)]
    public void A_quest_dialog_shows_the_intro_or_outro_by_the_quests_status_or_moves_on(QuestDefines.QuestStatus status, string? entry)
    {
        _game.Run(() =>
        {
            List<QuestStatus> stage = ServiceLocator.ProgressManager!.GetQuestStatusForEpisodesStage();
            stage.RemoveAll(s => s.QuestId == 1);
            stage.Add(new QuestStatus(1) { Status = status });
        });
        // Started without Open, since two of the four statuses create no popup for it to wait for.
        Assert.True(_game.Run(() => _game.Flows.StartFlow("character_dialog", new Bundle { Parameters = { [CharacterDialogPopupController.QuestIdKey] = 1 } }, null)));
        _game.Host.RunFrames(4);
        if (entry == null)
        {
            Assert.False(DialogFlowRunning);
            Assert.Null(Popup);
            return;
        }

        Assert.Equal(entry, Popup!.NarrativeEntry!.Name);
        // Long phrases are broken into lines to fit the bubble; the words are the entry's.
        Assert.Equal(TextsDatabase.GetNarrativeEntryById(entry)!.Phrases[0], Popup.BubbleText!.Value.Replace('\n', ' '));
    }

    [Fact]
    public void A_quest_without_a_saved_status_shows_no_dialog_and_moves_on()
    {
        _game.Run(() => ServiceLocator.ProgressManager!.GetQuestStatusForEpisodesStage().RemoveAll(s => s.QuestId == 77));
        using LogCapture log = _game.Run(() => Log.Capture());
        Assert.True(_game.Run(() => _game.Flows.StartFlow("character_dialog", new Bundle { Parameters = { [CharacterDialogPopupController.QuestIdKey] = 77 } }, null)));
        _game.Host.RunFrames(4);
        Assert.False(DialogFlowRunning);
        Assert.Null(Popup);
        Assert.True(log.Contains("No saved status for quest 77"));
        Assert.False(log.HasError);
    }

    [Fact]
    public void Every_host_has_a_portrait_in_the_sheets_and_every_entry_portrait_resolves_with_a_voice()
    {
        _game.Run(() =>
        {
            foreach (QuestDefines.CharacterType host in Enum.GetValues<QuestDefines.CharacterType>())
            {
                if (ZEP.Utils.CharacterDialogUtils.GetChracterSpriteName(host).Length == 0) continue;
                Sprite? sprite = ZEP.Utils.CharacterDialogUtils.GetCharacterSprite(host);
                Assert.NotNull(sprite);
                Assert.NotNull(CharacterDialogPopupController.VoiceFor(sprite!.Name));
            }

            foreach (NarrativeEntryDescriptor entry in TextsDatabase.LoadDatabase().Values.Where(e => e.CharacterPath != null))
            {
                Assert.True(entry.Character != null, entry.Name + " names a missing portrait " + entry.CharacterPath);
                // Voices are matched on the resolved sprite's name and not on the path, so
                // renaming a sprite can cost an entry its voice.
                Assert.NotNull(CharacterDialogPopupController.VoiceFor(entry.Character!.Name));
            }
        });
    }
}
