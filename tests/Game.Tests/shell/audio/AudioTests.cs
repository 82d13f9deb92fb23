/*
 * Exercises the sound effect and music managers in a running shell game whose audio backend is
 * silent and records the names of the clips it is told to play. The constructor starts a game with
 * sound on, which brings up the town with its ambience and music, so the record is not empty when
 * a test begins. Tests call the static managers inside _game.Run, advance frames where playback or
 * queued requests need time, and then check the recorded names or the state of the sources. The
 * managers are reached through static state, which Dispose resets before it disposes the game.
 */
using Engine;
using ZEP.Audio;
using ZEP.Config;
using ZEP.Shell;
using static ZEP.Audio.SoundEffectsManager;

namespace Game.Tests.shell.audio;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which the static AudioManager needs.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the test with sound switched off replaces the game that the
    /// constructor started.
    /// </summary>
    private ShellGame _game;

    public AudioTests()
    {
        _game = Start(soundOn: true);
    }

    /// <summary>
    /// Built from the enum, so a newly added effect becomes a test case without a change here.
    /// </summary>
    public static IEnumerable<object[]> EveryEffect => Enum.GetValues<SoundEffect>().Select(effect => new object[] { effect });

    /// <summary>
    /// Looked up through _game on each use, so after the game is replaced it gives the backend of
    /// the new one.
    /// </summary>
    private SilentAudioBackend Backend => (SilentAudioBackend)AudioSystem.For(_game.Context).Backend;

    private IEnumerable<string> Played => Backend.Played;

    public void Dispose()
    {
        AudioManager.ResetForTests();
        _game.Dispose();
    }

    [Theory]
    [MemberData(nameof(EveryEffect))]
    public void Every_effect_plays_its_generated_clip_and_effects_of_no_library_play_nothing(SoundEffect effect)
    {
        // The town has already played clips of its own, so only the entries after this count
        // belong to the effect.
        int before = Backend.Played.Count;

        _game.Run(() => SoundEffectsManager.Play(effect));

        List<string> played = Backend.Played.Skip(before).ToList();
        // Stays null when the effect is in neither table; the random table is looked at separately
        // because its entries have no single expected clip.
        string? path = SoundEffectTable.Regular.Concat(SoundEffectTable.OnceAtATime).Where(entry => entry.Effect == effect)
            .Select(entry => entry.Path).FirstOrDefault();
        bool isRandom = SoundEffectTable.Random.Any(entry => entry.Effect == effect);
        if (path != null)
        {
            // The backend records the last segment of the path: "a/b/counter" is expected as
            // "counter". A path without a slash gives -1 + 1 = 0 and is taken whole.
            Assert.Equal(new[] { path[(path.LastIndexOf('/') + 1)..] }, played);
            Assert.NotNull(GeneratedAudio.GetSamples(path));
        }
        else if (isRandom)
        {
            // The variant is picked at play time, so just the number of clips can be checked here.
            Assert.Single(played);
        }
        else
        {
            Assert.Empty(played);
        }
    }

    [Fact]
    public void Requests_for_the_next_frame_play_each_effect_once()
    {
        _game.Run(() =>
        {
            PlaySingleSoundInNextFrame(SoundEffect.UI_Button_Generic);
            PlaySingleSoundInNextFrame(SoundEffect.UI_Button_Generic);
            PlaySingleSoundInNextFrame(SoundEffect.UI_Button_Generic);
            PlaySingleSoundInNextFrame(SoundEffect.Map_Decoration_Move);
        });
        // A request made for the next frame must not sound during the call itself.
        Assert.DoesNotContain("button_generic", Played);

        _game.Host.RunFrames(3);

        // Three requests for the button collapse into one, and the order of the first requests is
        // kept. The town's own clips are filtered out because they land in the same record.
        Assert.Equal(new[] { "button_generic", "decoration_move" }, Played.Where(name => name is not ("town_ambience" or "map")));
    }

    [Fact]
    public void Random_effects_alternate_between_the_first_variant_and_another()
    {
        var picks = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            int before = Backend.Played.Count;
            _game.Run(() => SoundEffectsManager.Play(SoundEffect.Gameplay_Candy_Fall));
            // Single throws unless this play added exactly one clip, so a skipped or doubled play
            // fails here.
            picks.Add(Backend.Played.Skip(before).Single());
            _game.Host.RunFrames(10);
        }

        for (int i = 0; i < picks.Count; i++)
        {
            // The first pick is one of the other variants: indexes 0, 2 and 4 give candy_fall_2 to
            // 4, and indexes 1, 3 and 5 give candy_fall_1.
            if (i % 2 == 0)
            {
                Assert.Contains(picks[i], new[] { "candy_fall_2", "candy_fall_3", "candy_fall_4" });
            }
            else
            {
                Assert.Equal("candy_fall_1", picks[i]);
            }
        }

        // The keys must match the once-at-a-time table in its order, so playing a random effect
        // has not added a source to this set.
        var sources = _game.Run(AudioManager.GetSoundEffectsManager)!.OnceAtATimeSources;
        Assert.Equal(SoundEffectTable.OnceAtATime.Select(entry => entry.Effect), sources.Keys);
    }

    [Fact]
    public void A_once_at_a_time_effect_is_not_restarted_while_it_plays()
    {
        _game.Run(() => SoundEffectsManager.Play(SoundEffect.Gameplay_Counter));
        // No frame has run since the first call, so the counter is still playing and this request
        // is dropped.
        _game.Run(() => SoundEffectsManager.Play(SoundEffect.Gameplay_Counter));
        Assert.Single(Played, name => name == "counter");

        // Ten frames are enough for the counter clip to end, so the third request sounds and
        // brings the total to two.
        _game.Host.RunFrames(10);
        _game.Run(() => SoundEffectsManager.Play(SoundEffect.Gameplay_Counter));
        Assert.Equal(2, Played.Count(name => name == "counter"));
    }

    [Fact]
    public void With_sound_switched_off_in_the_stored_settings_nothing_plays()
    {
        // The sound switch is stored while a game is being set up, so the game from the
        // constructor is dropped and another started with the switch off.
        _game.Dispose();
        _game = Start(soundOn: false);

        _game.Run(() =>
        {
            SoundEffectsManager.Play(SoundEffect.Block_Hit);
            SoundEffectsManager.Play(SoundEffect.Gameplay_Candy_Fall);
            PlaySingleSoundInNextFrame(SoundEffect.UI_Button_Generic);
        });
        _game.Host.RunFrames(2);

        // The town's music has its own switch.
        Assert.Equal(Array.Empty<string>(), Played.Where(name => name != "map"));
    }

    [Fact]
    public void The_town_plays_its_ambience_and_switching_sound_off_there_stops_it()
    {
        AudioSource ambience = _game.Run(AudioManager.GetSoundEffectsManager)!.AmbienceSource!;
        Assert.True(ambience.IsPlaying);

        _game.Run(() => SoundEffectsManager.Enable(false));

        Assert.False(ambience.IsPlaying);
        // The default is 1, so reading 0 proves that Enable(false) wrote the setting; a missing
        // key would read as on.
        Assert.Equal(0, _game.Context.Settings.GetInt(GameConfig.SoundEnabledKey, 1));
        _game.Run(() => SoundEffectsManager.Play(SoundEffect.Block_Hit));
        Assert.DoesNotContain("block_hit", Played);

        // Switching sound on restarts the ambience by itself, with no new Play call.
        _game.Run(() => SoundEffectsManager.Enable(true));
        Assert.True(ambience.IsPlaying);
    }

    [Fact]
    public void The_same_song_asked_again_is_not_restarted_and_another_replaces_it()
    {
        MusicManager music = _game.Run(AudioManager.GetMusicManager)!;

        _game.Run(() => MusicManager.Play(MusicManager.MusicList.WinLoop, true));
        _game.Run(() => MusicManager.Play(MusicManager.MusicList.WinLoop, true));
        // Both requests ran, yet the clip is recorded once, because the song was already playing.
        Assert.Single(Played, name => name == "stinger_win_looping");

        _game.Run(() => MusicManager.Play(MusicManager.MusicList.Lose, false));
        Assert.Equal("stinger_lose_outro", music.Source!.Clip!.Name);
        Assert.False(music.Source.Loop);

        // A song without a clip stops the music.
        _game.Run(() => MusicManager.Play(MusicManager.MusicList.Gameplay4, true));
        Assert.False(music.Source.IsPlaying);
    }

    [Fact]
    public void Queued_songs_follow_a_one_shot_in_order_and_a_new_song_clears_the_queue()
    {
        MusicManager music = _game.Run(AudioManager.GetMusicManager)!;
        _game.Run(() =>
        {
            MusicManager.Play(MusicManager.MusicList.Win, false);
            MusicManager.Enqueue(MusicManager.MusicList.WinLoop, true);
            MusicManager.Enqueue(MusicManager.MusicList.Gameplay4, true);
        });
        // Win plays at once and WinLoop waits. Gameplay4 has no clip and is not counted, so the
        // length is 1 and not 2.
        Assert.Equal(1, music.QueueLength);

        // The queue advances when the one-shot ends, so frames are run, at most 600, until the
        // source holds the next clip.
        Assert.True(_game.Host.RunUntil(() => music.Source!.Clip?.Name == "stinger_win_looping", 600));
        Assert.True(music.Source!.Loop);

        // Puts a song in the queue again, so that the 0 below comes from Play clearing it and not
        // from its having run empty.
        _game.Run(() => MusicManager.Enqueue(MusicManager.MusicList.MainMenu, true));
        _game.Run(() => MusicManager.Play(MusicManager.MusicList.Gameplay1, true));
        Assert.Equal(0, music.QueueLength);
    }

    [Fact]
    public void Music_switched_off_and_on_plays_the_last_song_looping()
    {
        MusicManager music = _game.Run(AudioManager.GetMusicManager)!;
        _game.Run(() => MusicManager.Play(MusicManager.MusicList.Win, false));

        _game.Run(() => MusicManager.Enable(false));
        Assert.False(music.Source!.IsPlaying);
        // A song asked for while music is off stays silent but is remembered: switching on plays
        // Lose, not Win, and loops it although it was asked for with false.
        _game.Run(() => MusicManager.Play(MusicManager.MusicList.Lose, false));
        Assert.False(music.Source.IsPlaying);

        _game.Run(() => MusicManager.Enable(true));
        Assert.True(music.Source.IsPlaying);
        Assert.Equal("stinger_lose_outro", music.Source.Clip!.Name);
        Assert.True(music.Source.Loop);
    }

    [Fact]
    public void A_second_audio_object_from_a_scene_entered_again_removes_itself()
    {
        SoundEffectsManager first = _game.Run(AudioManager.GetSoundEffectsManager)!;
        // Entering the town a second time brings another audio object with the scene; the first
        // must survive both loads and remain the one in use.
        _game.Run(() => _game.Context.Scenes.Load(ShellScenes.Gameplay));
        _game.Run(() => _game.Context.Scenes.Load(ShellScenes.Town));
        _game.Host.RunFrames(2);

        Assert.Single(_game.Run(() => Engine.EngineObject.FindObjectsOfType<AudioManager>()));
        Assert.Same(first, _game.Run(AudioManager.GetSoundEffectsManager));

        // Through the flows the town comes back by an asynchronous load, in which the copy's components start.
        _game.Run(() => _game.Flows.StartFlow("gameplay", null, null));
        Assert.True(_game.RunUntilActive(ShellScenes.Gameplay));
        // The result must be set before MoveForward, since it tells the gameplay flow how the
        // level ended: not won and no retry.
        var result = (FlowSystem.Feeders.GameplayResultFeeder)FlowSystem.FeederFactory.CreateFeederByName("GameplayResultFeeder")!;
        result.SetLevelWon(false);
        result.SetRetryLevel(false);
        _game.Run(() => _game.Flows.MoveForward(null));
        _game.Run(() => _game.Flows.StartFlow("town_again_test", null, null));
        Assert.True(_game.Host.RunUntil(() => _game.Context.Scenes.ActiveScene.Name == ShellScenes.Town && _game.Host.FrameCount > 0, 200));
        _game.Host.RunFrames(3);

        // Each once-at-a-time effect has one holder object named with the Sound_ prefix. Holders
        // left by a copy that had started would push the count above the table's.
        int holders = _game.Run(() => Engine.EngineObject.FindObjectsOfType<AudioSource>()).Count(source => source.GameObject.Name.StartsWith("Sound_", StringComparison.Ordinal));
        Assert.Equal(SoundEffectTable.OnceAtATime.Count, holders);
        Assert.Single(_game.Run(() => Engine.EngineObject.FindObjectsOfType<AudioManager>()));
    }

    [Fact]
    public void Without_an_audio_object_every_entry_point_does_nothing()
    {
        AudioManager.ResetForTests();
        // DestroyImmediate removes the object within this call, so the requests below already find
        // no manager.
        _game.Run(() => EngineObject.DestroyImmediate(GameObject.Find(AudioManager.ObjectName)!));

        using LogCapture log = _game.Run(Log.Capture);
        _game.Run(() =>
        {
            SoundEffectsManager.Play(SoundEffect.Block_Hit);
            PlaySingleSoundInNextFrame(SoundEffect.Block_Hit);
            SoundEffectsManager.Enable(false);
            MusicManager.Play(MusicManager.MusicList.MainMenu, true);
            MusicManager.Enable(true);
        });
        // A request for the next frame would act here, so the log is checked after the step.
        _game.Host.Step();

        Assert.False(log.HasError);
    }

    [Fact]
    public void Scene_music_and_sound_components_play_when_their_scene_starts()
    {
        _game.Run(() =>
        {
            var holder = new GameObject("SceneAudio");
            PlayMusic music = holder.AddComponent<PlayMusic>();
            // The fields are filled in before the first step, because the components read them
            // when they start.
            music._musicToPlay = MusicManager.MusicList.Win;
            music._musicToQueue = MusicManager.MusicList.WinLoop;
            music._musicToQueueInLoop = true;
            music._playOnStart = true;
            PlaySound sound = holder.AddComponent<PlaySound>();
            sound._soundEffect = SoundEffect.UI_You_Win;
            sound._playOnStart = true;
        });
        _game.Host.Step();

        Assert.Contains("stinger_win_intro", Played);
        Assert.Contains("you_win", Played);
        // Win is a one-shot still playing after a single step, so the looping song is still
        // waiting in the queue.
        Assert.Equal(1, _game.Run(AudioManager.GetMusicManager)!.QueueLength);
    }

    /// <summary>
    /// Builds a game with the silent audio system and the given sound switch, all set in the
    /// configuration callback. The extra flow has one scene node that asks for a new instance,
    /// which lets the second-audio-object test enter the town again through the flows.
    /// </summary>
    private static ShellGame Start(bool soundOn) => new(context =>
    {
        context.Resources.Register("flows/town_again_test", new TextAsset("town_again_test",
            "{ \"output\": \"town\", \"nodes\": [ { \"id\": \"town\", \"type\": \"Scene\", \"path\": \"zorbel_ridge\", \"alwaysNewInstance\": true } ] }"));
        context.AddSystem(new AudioSystem(context));
        context.Settings.SetInt(GameConfig.SoundEnabledKey, soundOn ? 1 : 0);
        context.Settings.SetString(GameConfig.GameVersionKey, GameConfig.GAME_VERSION_ID);
    });
}
