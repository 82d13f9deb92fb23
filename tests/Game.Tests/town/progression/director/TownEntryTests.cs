/*
 * Runs the whole started game and checks what its town director does on entry, on the back key and
 * with the quest givers. Each test gets its own ShellGame, and reads or changes engine objects
 * through the game's Run before stepping frames for the effects to appear. The native library's
 * journal is shared by the process, so it is reset both before the game starts and after it is
 * disposed.
 */
using Engine;
using Game.Tests.shell;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Shell;

namespace Game.Tests.town.progression.director;

/// <summary>The started game's town director: what each entry to the town does beyond the town itself.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TownEntryTests : IDisposable
{
    /// <summary>
    /// Written into the journal to separate what the game's start logged from what the reload logs.
    /// </summary>
    private const string Mark = "test: town entry";
    private readonly ShellGame _game;

    public TownEntryTests()
    {
        Game.Tests.Services.NativeTestLibrary.Reset();
        _game = new ShellGame();
    }

    public void Dispose()
    {
        _game.Dispose();
        Game.Tests.Services.NativeTestLibrary.Reset();
    }

    [Fact]
    public void Every_entry_to_the_town_reschedules_the_reminders()
    {
        Game.Tests.Services.NativeTestLibrary.Note(Mark);
        _game.Run(() => _game.Context.Scenes.Load(ShellScenes.Town));
        _game.Host.RunFrames(3);

        string[] journal = Game.Tests.Services.NativeTestLibrary.Journal;
        // Keeps only the entries after the last mark: with the mark at index 5, the slice begins
        // at 6. The cancellation made when the game first entered the town is thereby left out,
        // and the count of one belongs to this entry alone.
        string[] since = journal[(Array.LastIndexOf(journal, Mark) + 1)..];
        Assert.Equal(1, since.Count(c => c == "notifications_cancel_all"));
    }

    [Fact]
    public void The_back_key_is_ignored_in_the_town_s_first_second_and_then_ends_the_town_s_flow()
    {
        EnvelopeDirector director = _game.Run(() => EngineObject.FindObjectOfType<EnvelopeDirector>()!);
        Assert.Equal(EnvelopeDirector.EnvelopeStatus.Idle, director.CurrentStatus);
        _game.Run(director.OnBackButtonPressed);
        _game.Host.RunFrames(2);
        Assert.Equal(0, QuitPopups);

        _game.Host.RunFrames(70);
        // The first second is over by now, so it is the closed input alone that makes this press
        // count for nothing.
        director.IdleState!.AllowInput = false;
        _game.Run(director.OnBackButtonPressed);
        _game.Host.RunFrames(2);
        Assert.Equal(0, QuitPopups);

        director.IdleState.AllowInput = true;
        _game.Run(director.OnBackButtonPressed);
        _game.Host.RunFrames(2);
        Assert.Equal(1, QuitPopups);
    }

    [Fact]
    public void The_town_s_quest_givers_stand_for_the_content_s_quests_even_in_a_town_opened_first_thing()
    {
        int count = _game.Run(() => EngineObject.FindObjectOfType<QuestGiversHandler>()!.QuestGivers.Count);
        Assert.Equal(_game.Run(() => QuestSystemDatabase.GetAllQuestDataInEpisodeProgression().Count), count);
        // Without this, an empty content list and an empty town would agree at zero and pass.
        Assert.True(count > 0);
        Assert.True(_game.Run(() => EngineObject.FindObjectsOfType<QuestPoint>().Count(g => g.IsShown)) > 0);
    }

    private int QuitPopups => _game.Run(() => EngineObject.FindObjectsOfType<ZEP.Popups.QuitAppConfirmation>().Length);
}
