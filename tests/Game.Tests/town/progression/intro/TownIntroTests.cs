/*
 * Plays the town's intro scene on the headless host and checks the building's progress and the
 * breadcrumbs left at its end, then checks the dialog that speaks the welcome. The scene test
 * reads the progress of the building under way before loading the scene, since that value is the
 * baseline for the start and halfway checks. Breadcrumbs are filtered by operation name and
 * counted, which is how a completion raised twice would show.
 */
using Engine;
using Game.Tests.town.progression.hud;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Game.Tests.town.progression.intro;

/// <summary>The intro scene with its held timeline and "ActiveBuilding", and the welcome the intro's dialog speaks.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TownIntroTests : IDisposable
{
    private readonly TownGame _game = new();

    public void Dispose() => _game.Dispose();

    private List<string> Crumbs(string operation) => _game.Shell.Breadcrumbs().Where(c => c.StartsWith(operation, StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_intro_scene_raises_the_building_under_way_to_finished_and_then_completes_it_and_the_episode_once()
    {
        WorkingBuilding working = _game.Run(() => QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding!);
        _game.Run(() => _game.Shell.Context.Scenes.Load(TownIntroScene.Name));
        _game.Host.Step();
        BuildingController building = _game.Run(() => GameObject.FindWithTag(EnvelopeIntroDirector.ActiveBuildingTag)!.GetComponent<BuildingController>()!);
        Assert.Equal(TownIntroScene.BuildingName, building.Name);
        Assert.Equal(working.GetProgress(), _game.Run(() => building.TotalProgress), 2);
        Assert.Empty(Crumbs("[OnEpisodeCompleted]"));

        // The cast applies before the division, so this is a whole number of frames: a timeline of
        // 5 seconds would give 300 / 2 = 150.
        _game.Host.RunFrames((int)(TownIntroScene.Seconds * 60f) / 2);
        float halfway = _game.Run(() => building.TotalProgress);
        // Both ends keep a margin of 0.01, so a building that never moved and one that finished
        // too early both fail.
        Assert.InRange(halfway, working.GetProgress() + 0.01f, 0.99f);

        // A full length on top of the half already played runs well past the end of the timeline.
        _game.Host.RunFrames((int)(TownIntroScene.Seconds * 60f));
        Assert.Equal(1f, _game.Run(() => building.TotalProgress), 2);
        Assert.Single(Crumbs("[OnBuildingCompleted]"));
        Assert.Single(Crumbs("[OnEpisodeCompleted]"));
        // The extra frames give a repeated completion time to appear before the breadcrumbs are
        // counted again.
        _game.Host.RunFrames(30);
        Assert.Single(Crumbs("[OnEpisodeCompleted]"));
    }

    [Fact]
    public void The_welcome_is_spoken_by_the_first_quest_s_host_in_the_town_s_character_dialog()
    {
        CharacterDialogPopupController dialog = _game.Run(() =>
        {
            TownGuideTemplates.EnsureRegistered();
            GameObject popup = EngineObject.Instantiate(Resources.Load<GameObject>(TownIntroTemplates.IntroDialogPopup)!);
            popup.SetActive(true);
            return popup.GetComponent<CharacterDialogPopupController>()!;
        });
        _game.Host.Step();
        _game.Run(() =>
        {
            Assert.Equal(TownIntroDialog.Phrases, dialog.NarrativeEntry!.Phrases);
            Assert.Equal(TextsDatabase.GetNarrativeEntryForQuest(TownIntroDialog.HostQuestId, NarrativeEntryType.Intro)!.CharacterPath, dialog.NarrativeEntry.CharacterPath);
            // The bubble holds the phrase after line breaking, so the expected text goes through
            // the same helper.
            Assert.Equal(CharacterDialogPopupController.WithLineBreaks(TownIntroDialog.Phrases[0]), dialog.BubbleText!.Value);
        });
    }
}
