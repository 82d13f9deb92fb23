/*
 * Plays the intro director over a short timeline in a running town and checks what it reports when
 * the timeline ends. Intro builds the director with its timeline, frames are then run past the
 * timeline's length, and Crumbs reads the shell's breadcrumbs to count completed buildings and
 * episodes. The building under construction comes from the quest snapshot, so a test prepares
 * progress before it calls Intro. The last test checks the end condition on its own.
 */
using Engine;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Game.Tests.town.progression.hud;

/// <summary>The intro scene's director: the building shown at its progress, then building and episode completed once.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class EnvelopeIntroDirectorTests : IDisposable
{
    private readonly TownGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The object stays inactive until the timeline is filled in and assigned, so the director does
    /// not start without it. Hold keeps the timeline standing at its end, which the finish check
    /// requires.
    /// </summary>
    private EnvelopeIntroDirector Intro(float seconds) => _game.Run(() =>
    {
        var root = new GameObject("intro");
        root.SetActive(false);
        TimelineDirector timeline = root.AddComponent<TimelineDirector>();
        timeline.Asset = new TimelineAsset("house_completed") { Duration = seconds };
        timeline.ExtrapolationMode = TimelineWrapMode.Hold;
        EnvelopeIntroDirector intro = root.AddComponent<EnvelopeIntroDirector>();
        intro.HouseCompletedAnimation = timeline;
        root.SetActive(true);
        return intro;
    });

    /// <summary>
    /// Picks the breadcrumbs that begin with an operation's name, so their number tells how often
    /// it was reported.
    /// </summary>
    private List<string> Crumbs(string operation) => _game.Shell.Breadcrumbs().Where(c => c.StartsWith(operation, StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_building_under_construction_shows_at_its_progress_and_is_completed_with_the_episode_when_the_timeline_ends()
    {
        (BuildingController shown, float progress) = _game.Run(() =>
        {
            // The tag is how the director finds the building in the scene. The progress is read
            // now, before the intro completes the building and changes it.
            var go = new GameObject("active") { Tag = EnvelopeIntroDirector.ActiveBuildingTag };
            return (go.AddComponent<BuildingController>(), QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding!.GetProgress());
        });
        Intro(0.5f);
        _game.Host.Step();
        Assert.Equal(progress, _game.Run(() => shown.TotalProgress));
        Assert.Empty(Crumbs("[OnEpisodeCompleted]"));

        // 60 frames are a second, well past the half-second timeline.
        _game.Host.RunFrames(60);
        Assert.Single(Crumbs("[OnBuildingCompleted]"));
        Assert.Single(Crumbs("[OnEpisodeCompleted]"));
        // The held timeline still stands at its end during these frames, so a director that did
        // not remember finishing would report again.
        _game.Host.RunFrames(30);
        Assert.Single(Crumbs("[OnEpisodeCompleted]"));
    }

    [Fact]
    public void With_no_building_under_construction_the_intro_still_plays_and_completes_only_the_episode()
    {
        _game.Run(() =>
        {
            QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
            ProgressFixture.FinishBuilding((PlayerProgressManager)_game.Progress, snapshot.EpisodeStage.EpisodeId, snapshot.EpisodeStage.StageId, snapshot.OnGoingQuestId);
            Assert.Null(QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding);
        });
        // The count is taken after the building was finished by hand, so a breadcrumb from that
        // step is not blamed on the intro.
        int before = Crumbs("[OnBuildingCompleted]").Count;
        Intro(0.3f);
        _game.Host.RunFrames(60);

        Assert.Equal(before, Crumbs("[OnBuildingCompleted]").Count);
        Assert.Single(Crumbs("[OnEpisodeCompleted]"));
    }

    /// <summary>
    /// With a duration of 1, only Hold at 1.0 passes: at 0.5 the timeline is still running, and
    /// without Hold standing at the end does not count.
    /// </summary>
    [Theory]
    [InlineData(TimelineWrapMode.Hold, 1.0f, true)]
    [InlineData(TimelineWrapMode.Hold, 0.5f, false)]
    [InlineData(TimelineWrapMode.None, 1.0f, false)]
    public void Only_a_held_timeline_standing_at_its_very_end_counts_as_finished(TimelineWrapMode mode, float at, bool finished)
    {
        _game.Run(() =>
        {
            TimelineDirector timeline = new GameObject("t").AddComponent<TimelineDirector>();
            timeline.Asset = new TimelineAsset("t") { Duration = 1f };
            timeline.ExtrapolationMode = mode;
            timeline.Play();
            timeline.Seek(at);
            Assert.Equal(finished, EnvelopeIntroDirector.IsHoldTimelineFinished(timeline));
        });
    }
}
