using Engine;
using Xunit.Abstractions;
using ZEP;
using ZEP.LevelProgression;
using ZEP.LevelProgression.Autoplay;
using ZEP.Popups;

namespace Game.Tests.town.progression.autoplay;

/// <summary>
/// The scripted town player on the started game from a new save: the whole content played through the pointer to
/// its end, on several seeds, and a state the game cannot leave reported by its name.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TownAutoplayTests(ITestOutputHelper output)
{
    /// <summary>Frames enough for the whole content with every level lost a few times (an hour of game time).</summary>
    private const int WholeContentFrames = 60 * 60 * 60;

    /// <summary>The moments a new player meets on the way to the end, each at least once, the first ones in this order.</summary>
    private static readonly TownLoopStep[] NewPlayerOrder =
    [
        TownLoopStep.TownOpened, TownLoopStep.Intro, TownLoopStep.CallToAction, TownLoopStep.GiverDialog, TownLoopStep.BuildingChosen,
        TownLoopStep.LevelStarted, TownLoopStep.LevelWon, TownLoopStep.BuildingCompleted, TownLoopStep.PopulationRose,
    ];

    [Fact]
    public void A_new_save_is_played_to_the_end_of_the_content_with_every_building_built_and_every_moment_of_the_loop_met()
    {
        using var world = new TownLoopWorld();
        using LogCapture log = world.Run(Log.Capture);

        bool done = world.PlayUntilDone(WholeContentFrames);
        Describe(world, log);

        TownAutoplay player = world.Player;
        Assert.True(done, "the content was not played to its end in an hour of game time");
        Assert.Null(player.StuckIn);
        Assert.True(player.Finished);
        Assert.True(world.Run(() => world.Progress.IsEndOfContent()));
        Assert.Equal(TownLoopStep.EndOfContent, player.Journal[^1].Step);

        // Every quest of the content has its building standing finished.
        int quests = world.Run(() => QuestSystemDatabase.GetAllQuestDataInEpisodeProgression().Count);
        int built = world.Run(() => QuestSystemDatabase.GetEpisodesProgressionData()!.EpisodeDatas.Sum(e => world.Progress.GetCompletedBuildings(e.Id)?.Count ?? 0));
        Assert.Equal(quests, built);
        Assert.Equal(quests, player.Count(TownLoopStep.BuildingCompleted));
        Assert.Equal(quests, player.Count(TownLoopStep.PopulationRose));

        List<TownLoopStep> firsts = NewPlayerOrder.Select(step => player.Journal.First(e => e.Step == step)).OrderBy(e => e.Frame).Select(e => e.Step).ToList();
        Assert.Equal(NewPlayerOrder, firsts);
        foreach (TownLoopStep step in new[] { TownLoopStep.BuildingRising, TownLoopStep.DecorationPlaced, TownLoopStep.TrainSent, TownLoopStep.TrainClaimed })
        {
            Assert.True(player.Has(step), step + " never happened");
        }

        int levels = world.Run(() => QuestSystemDatabase.GetAllQuestDataInEpisodeProgression().Sum(q => q.TotalLevelsToComplete));
        Assert.Equal(levels, player.LevelsWon);
        // The board's player wins the levels by play: the developer win is the rare last resort after three
        // losses in a row (one level of the content, at most three), and a level is lost a few times over the
        // whole content (five; at most a third of the levels).
        Assert.True(player.LevelsWonWithHelp * 10 <= levels, $"{player.LevelsWonWithHelp} of {levels} levels needed the developer win");
        Assert.True(player.LevelsLost * 3 <= levels, $"{player.LevelsLost} losses over {levels} levels");
        // The orb charges in the later levels; a player presses it, and so does the scripted one.
        Assert.True(player.OrbUses > 0, "the orb was never pressed over the whole content");
        Assert.Equal(0, log.Count(LogLevel.Exception));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(101)]
    [InlineData(4242)]
    public void The_whole_content_played_on_a_seed_ends_without_an_exception_or_a_stuck_state(int seed)
    {
        using var world = new TownLoopWorld(seed);
        // The train's first wait and the third loss of a level are the other test's; here the loop runs on quickly.
        world.Player.WaitForTheTrain = false;
        world.Player.HelpAfterLosses = 2;
        using LogCapture log = world.Run(Log.Capture);

        bool done = world.PlayUntilDone(WholeContentFrames);
        Describe(world, log);

        Assert.True(done, "no end after an hour of game time: " + world.Run(world.Player.Surroundings));
        Assert.Null(world.Player.StuckIn);
        Assert.True(world.Player.Finished);
        Assert.Equal(0, log.Count(LogLevel.Exception));

        // Even with the developer win after only two losses, nearly every level is won by play (the seeds here
        // need it for one level at most, and lose three times at most): at most three developer wins and seven
        // losses.
        Assert.True(world.Player.LevelsWonWithHelp * 10 <= world.Player.LevelsWon, $"{world.Player.LevelsWonWithHelp} of {world.Player.LevelsWon} levels needed the developer win");
        Assert.True(world.Player.LevelsLost * 4 <= world.Player.LevelsWon, $"{world.Player.LevelsLost} losses over {world.Player.LevelsWon} levels");
    }

    [Fact]
    public void A_town_that_takes_no_press_is_reported_stuck_with_the_state_it_stays_in()
    {
        using var world = new TownLoopWorld();
        world.Player.StuckSeconds = 20f;
        // The first quest's giver is offered; the town then stops answering the player.
        Assert.True(world.Host.RunUntil(() => world.Player.Has(TownLoopStep.CallToAction), 3000));
        EnvelopeDirector director = world.Run(() => EngineObject.FindObjectOfType<EnvelopeDirector>()!);
        world.Run(() => director.StateMachine.AllowSwitchState = false);

        Assert.True(world.PlayUntilDone(60 * 60));

        Assert.False(world.Player.Finished);
        Assert.Contains("zorbel_ridge / FirstQuestCallToAction", world.Player.StuckIn);
        world.Run(() => director.StateMachine.AllowSwitchState = true);
    }

    [Fact]
    public void The_quit_confirmation_is_always_answered_with_stay()
    {
        using var world = new TownLoopWorld();
        Assert.True(world.Host.RunUntil(() => world.Player.Has(TownLoopStep.CallToAction), 3000));
        world.Run(() => PopupManager.ShowQuitAppConfirmation());
        Assert.True(world.Host.RunUntil(() => world.Run(() => EngineObject.FindObjectOfType<QuitAppConfirmation>()) is not null, 120));

        Assert.True(world.Host.RunUntil(() => world.Run(() => EngineObject.FindObjectOfType<QuitAppConfirmation>()) is null, 600));

        Assert.False(world.Game.Context.IsQuitRequested);
        Assert.Contains(world.Player.RecentPresses, p => p.EndsWith(": CancelButton", StringComparison.Ordinal));
    }

    private void Describe(TownLoopWorld world, LogCapture log)
    {
        TownAutoplay player = world.Player;
        output.WriteLine(world.Run(player.Surroundings));
        output.WriteLine($"finished {player.Finished}, stuck in {player.StuckIn ?? "nothing"}, levels won {player.LevelsWon} ({player.LevelsWonWithHelp} with the developer win), lost {player.LevelsLost}, presses {player.Presses}");
        foreach (IGrouping<TownLoopStep, (TownLoopStep Step, int Frame)> step in player.Journal.GroupBy(e => e.Step))
        {
            output.WriteLine($"{step.Key}: {step.Count()} times, first at frame {step.First().Frame}");
        }

        foreach (LogEntry entry in log.Entries.Where(e => e.Level >= LogLevel.Error).Take(20)) output.WriteLine(entry.Level + ": " + entry.Message);
        foreach (string press in player.RecentPresses) output.WriteLine(press);
    }
}
