using Engine;
using Game.Tests.shell;
using Game.Tests.shell2;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Shell;
using ZEP.Shell.Autoplay;

namespace Game.Tests.shell.autoplay;

/// <summary>
/// The board's scripted player on a new player's town: the town opens on its welcome, and the player goes on to
/// its level through the level flow once the town has settled, without playing the town's story.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LevelAutoplayFromTownTests : IDisposable
{
    private readonly ShellGame _game;
    private LevelAutoplay _player = null!;

    public LevelAutoplayFromTownTests()
    {
        PopupWorld.ResetStatics();
        _game = new ShellGame(context =>
        {
            Presentation.Install(context);
            LevelScene.Register(context.Scenes);
        }, townStart: ShellGame.TownStart.NewPlayer);
    }

    public void Dispose()
    {
        _game.Dispose();
        PopupWorld.ResetStatics();
    }

    private void Install(int level, string goal = "start") => _game.Run(() =>
    {
        var host = new GameObject(nameof(LevelAutoplay));
        EngineObject.DontDestroyOnLoad(host);
        _player = host.AddComponent<LevelAutoplay>();
        _player.Goal = goal;
        _player.Level = level;
    });

    private EnvelopeDirector.EnvelopeStatus? TownStatus => _game.Run(() => EngineObject.FindObjectOfType<EnvelopeDirector>()?.CurrentStatus);

    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(5, 5, false)]
    public void From_a_new_player_s_welcome_the_player_starts_its_level_once_the_town_has_settled(int asked, int expected, bool tutorials)
    {
        Assert.Equal(EnvelopeDirector.EnvelopeStatus.Intro, TownStatus);
        using LogCapture log = _game.Run(Log.Capture);
        Install(asked);

        // A moment after the town came up it is still the town: the player waits for it to settle.
        _game.Host.RunFrames(30);
        Assert.Equal(ShellScenes.Town, _game.Context.Scenes.ActiveScene.Name);

        Assert.True(_game.RunUntilActive(ShellScenes.Gameplay, 600), "the level was never started from the town");
        Assert.True(_game.Host.RunUntil(() => _game.Run(() => EngineObject.FindObjectOfType<GameLevel>()?.LevelData) is not null, 600));
        Assert.Equal(expected, _game.Run(() => EngineObject.FindObjectOfType<GameLevel>()!.LevelData!.LevelId));
        Assert.Equal(tutorials, _game.Run(() => ZEP.Config.GameConfig.Get()?.DisplayTutorials ?? true));

        // The player holds once its board is ready, and it never started a second level.
        Assert.True(_game.Host.RunUntil(() => _game.Run(() => _player.Held), 1200), "the board never came to its first tap");
        Assert.Equal(1, _game.Breadcrumbs().Count(c => c == "[FlowInteractor] StartFlow - gameplay"));
        if (asked == 0)
        {
            // The town's own next level is played with the first quest's building beside the board.
            Assert.Equal(1, _game.Run(() => QuestSystemQueries.GetQuestSystemSnapshot().OnGoingQuestId));
            Assert.NotNull(_game.Run(() => EngineObject.FindObjectOfType<GameLevel>()!.BuildingProgress));
            Assert.Equal(0, log.Count(LogLevel.Error));
        }
    }

    [Fact]
    public void The_player_presses_the_charged_orb_and_its_target_through_the_pointer_on_the_way_to_the_win()
    {
        // Level 12's blast orb charges half-way through its moves, with cookies left for its blast to reach.
        using LogCapture log = _game.Run(Log.Capture);
        Install(12, "win");

        Assert.True(_game.Host.RunUntil(() => _game.Run(() => _player.Held), 60 * 60 * 5), "the level never reached its end");
        Assert.NotNull(_game.Run(() => GameObject.FindWithTag(ZEP.Popups.PopupManager.WinPopupName)));
        Assert.True(_player.OrbUses > 0, "the charged orb was never pressed");
        Assert.Equal(0, log.Count(LogLevel.Exception));
    }
}
