/*
 * Drives a whole game through its opening: splash, title, picture story, then town or map. The
 * constructor clears static state and builds a ShellGame that begins at the splash, while its
 * install callback hands back the scripted pointer used for taps. Tests advance frames until a
 * named scene becomes active, each wait bounded by a frame budget, so a stalled opening fails
 * instead of hanging. Engine objects are looked up through _game.Run.
 */
using System.Numerics;
using Engine;
using Game.Tests.shell;
using ZEP;
using ZEP.Config;
using ZEP.Game.Flow;
using ZEP.LevelProgression;
using ZEP.Shell;
using ZEP.Voyramap;

namespace Game.Tests.shell.directors;

/// <summary>The game opened the way the program opens it: splash, title, a new player's picture story, then the town or the map.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class OpeningScenesTests : IDisposable
{
    /// <summary>
    /// Filled by the install callback that the constructor passes to ShellGame, so it can be used
    /// once that constructor has run.
    /// </summary>
    private ScriptedInputSource _pointer = null!;
    private readonly ShellGame _game;

    public OpeningScenesTests()
    {
        // Statics outlive a single test, so they are cleared before the game is built and can read
        // them.
        ShellGame.ResetStatics();
        _game = new ShellGame(context => _pointer = Presentation.Install(context).ScriptedInput!, firstScene: DirectorScenes.Splash);
    }

    public void Dispose() => _game.Dispose();

    private string? Active => _game.Context.Scenes.ActiveScene?.Name;

    /// <summary>
    /// Press and release are stepped separately, so the game sees a frame with the pointer down and
    /// another with it up; one tap costs two frames.
    /// </summary>
    private void Tap()
    {
        _pointer.Press(new Vector2(360, 640));
        _game.Host.Step();
        _pointer.Release(new Vector2(360, 640));
        _game.Host.Step();
    }

    [Fact]
    public void A_new_player_goes_from_the_splash_through_the_title_and_three_pictures_to_the_town()
    {
        Assert.Equal(DirectorScenes.Splash, Active);
        Assert.True(_game.RunUntilActive(DirectorScenes.Title, 200));

        // The splash outlives the load and fades away over the title.
        Assert.True(_game.Run(() => GameObject.Find("SplashScreen")) != null);
        _game.Host.RunFrames(70);
        Assert.True(_game.Run(() => GameObject.Find("SplashScreen")) == null);

        // No tap is made here: the title has to give way to the story by itself within 400 frames.
        Assert.True(_game.RunUntilActive(DirectorScenes.Intro, 400));
        NarrativeScenesDirector story = _game.Run(() => EngineObject.FindObjectOfType<NarrativeScenesDirector>())!;
        Assert.Equal(DirectorScenes.PictureCount, story.IntroImages.Count);
        // The renderer is fetched once and kept, so the later checks also show that the story
        // swaps the sprite on one object. Pictures 0, 1 and 2 follow in list order, and the third
        // tap leaves the story.
        SpriteRenderer picture = story.TargetImage!.GetComponent<SpriteRenderer>()!;
        Assert.Same(story.IntroImages[0], picture.Sprite);

        Tap();
        Assert.Same(story.IntroImages[1], picture.Sprite);
        Tap();
        Assert.Same(story.IntroImages[2], picture.Sprite);
        Tap();

        Assert.True(_game.RunUntilActive(ShellScenes.Town, 200));
    }

    [Fact]
    public void A_returning_player_skips_the_story_and_the_map_switch_leads_to_the_map()
    {
        // Progress and the map switch are set while the splash is still active, before the flow
        // has to choose between story, town and map.
        _game.Run(() =>
        {
            PlayerProgressData.GetInstance().FurthestLevelInVoyramap = 4;
            GameConfig.Get()!.UseVoyraMap = true;
        });

        Assert.True(_game.RunUntilActive(DirectorScenes.Title, 200));
        Assert.True(_game.RunUntilActive(VoyraMapScene.Name, 500));
        Assert.DoesNotContain(DirectorScenes.Intro, _game.LoadedScenes);
    }

    [Fact]
    public void The_title_plays_its_timeline_and_moves_the_flow_on_only_when_it_ends()
    {
        Assert.True(_game.RunUntilActive(DirectorScenes.Title, 200));
        TimelineController title = _game.Run(() => EngineObject.FindObjectOfType<TimelineController>())!;
        Assert.True(title.PlayableDirector!.IsPlaying);
        Assert.Same(title.Timeline, title.PlayableDirector.Asset);

        // Stops 20 frames short of the timeline's length, counted at 60 frames a second, to prove
        // that the title is still up just before its end.
        _game.Host.RunFrames((int)(DirectorScenes.TitleSeconds * 60f) - 20);
        Assert.Equal(DirectorScenes.Title, Active);
        Assert.True(_game.RunUntilActive(DirectorScenes.Intro, 200));
    }
}
