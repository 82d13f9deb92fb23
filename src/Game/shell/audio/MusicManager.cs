using Engine;
using ZEP.Config;

namespace ZEP.Audio;

/// <summary>
/// Plays one song at a time, looping or once, with a queue of songs that follow a one-shot. Asking again for the
/// song that plays leaves it alone, so a scene that asks for its music does not restart it.
/// </summary>
public sealed class MusicManager : ZepComponent
{
    private readonly Queue<(AudioClip? Clip, bool Loop)> _musicQueue = new();
    private AudioSource? _audioSource;
    private MusicList _lastSoungPlayed = MusicList.Invalid;
    private GameConfig? _gameConfig;

    public enum MusicList
    {
        MainMenu = 0,
        Gameplay1 = 1,
        Gameplay2 = 2,
        Gameplay3 = 3,
        Gameplay4 = 4,
        Invalid = 5,
        Win = 6,
        WinLoop = 7,
        Lose = 8,
    }

    internal AudioSource? Source => _audioSource;

    internal MusicList LastSongRequested => _lastSoungPlayed;

    internal int QueueLength => _musicQueue.Count;

    private bool MusicOn => (_gameConfig ??= FindGameConfig())?.MusicEnabled ?? true;

    /// <summary>The song's clip resource; none for <see cref="MusicList.Gameplay4"/>, <see cref="MusicList.Invalid"/> and any other value.</summary>
    public static string? ClipPath(MusicList song) => song switch
    {
        MusicList.MainMenu => "res/audio/new_sounds/music/map",
        MusicList.Gameplay1 => "res/audio/new_sounds/music/fizzlo_soundtrack2",
        MusicList.Gameplay2 => "res/audio/new_sounds/music/fizzlo_soundtrack3",
        MusicList.Gameplay3 => "res/audio/new_sounds/music/fizzlo_soundtrack4",
        MusicList.Win => "res/audio/new_sounds/music/stinger_win_intro",
        MusicList.WinLoop => "res/audio/new_sounds/music/stinger_win_looping",
        MusicList.Lose => "res/audio/new_sounds/music/stinger_lose_outro",
        _ => null,
    };

    public static void Play(MusicList song, bool loop) => AudioManager.GetMusicManager()?.PlaySong(song, loop);

    /// <summary>Plays one song of the list, drawn uniformly; an empty list plays nothing.</summary>
    public static void PlayRandom(List<MusicList> songs, bool loop)
    {
        MusicManager? manager = AudioManager.GetMusicManager();
        if (manager == null || songs.Count == 0)
        {
            return;
        }

        manager.PlaySong(songs[EngineRandom.Range(0, songs.Count)], loop);
    }

    public static void Enqueue(MusicList song, bool loop)
    {
        MusicManager? manager = AudioManager.GetMusicManager();
        if (manager == null || !manager.MusicOn)
        {
            return;
        }

        AudioClip? clip = LoadClip(song);
        if (clip != null)
        {
            manager._musicQueue.Enqueue((clip, loop));
        }
    }

    /// <summary>Switches music and saves the switch; switched on, the last requested song plays looping.</summary>
    public static void Enable(bool enabled)
    {
        MusicManager? manager = AudioManager.GetMusicManager();
        if (manager == null)
        {
            return;
        }

        GameConfig? config = manager._gameConfig ??= FindGameConfig();
        if (config != null)
        {
            config.MusicEnabled = enabled;
            config.SaveData();
        }

        if (enabled)
        {
            manager.PlaySong(manager._lastSoungPlayed, true);
        }
        else
        {
            manager._audioSource?.Stop();
        }
    }

    protected override void Awake()
    {
        _audioSource = AudioManager.FindChild(AudioManager.MusicChildName)?.GetComponent<AudioSource>() ?? GetComponent<AudioSource>();
        _gameConfig = FindGameConfig();
    }

    protected override void Update()
    {
        // A looping track never ends, so only a one-shot yields to the queue.
        if (_audioSource == null || _audioSource.IsPlaying || _musicQueue.Count == 0)
        {
            return;
        }

        (AudioClip? clip, bool loop) = _musicQueue.Dequeue();
        _audioSource.Clip = clip;
        _audioSource.Loop = loop;
        _audioSource.Play();
    }

    private static AudioClip? LoadClip(MusicList song) => ClipPath(song) is string path ? Resources.Load<AudioClip>(path) : null;

    private static GameConfig? FindGameConfig() =>
        GameObject.FindWithTag(GameConfig.GameConfigTag)?.GetComponent<GameConfig>() ?? GameConfig.Get();

    private void PlaySong(MusicList song, bool loop)
    {
        _lastSoungPlayed = song;
        _musicQueue.Clear();
        if (!MusicOn || _audioSource == null)
        {
            return;
        }

        // A song without a clip clears the source, which stops the music.
        AudioClip? clip = LoadClip(song);
        if (!_audioSource.IsPlaying || !ReferenceEquals(_audioSource.Clip, clip) || _audioSource.Loop != loop)
        {
            _audioSource.Clip = clip;
            _audioSource.Loop = loop;
            _audioSource.Play();
        }
    }
}
