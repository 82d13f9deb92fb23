/*
 * Hands a scene's song, and optionally a follow-up, to the shared MusicManager, which does the
 * playing.
 */
using ZEP.Config;

namespace ZEP.Audio;

/// <summary>A scene's music: plays its song when the scene starts, or when an event calls <see cref="Play"/>.</summary>
public sealed class PlayMusic : ZepComponent
{
    public MusicManager.MusicList _musicToPlay;
    public bool _musicToPlayInLoop;
    public MusicManager.MusicList _musicToQueue = MusicManager.MusicList.Invalid;
    public bool _musicToQueueInLoop;
    public bool _playOnStart;
    private GameConfig? _gameConfig;

    public void Play()
    {
        // A null config is not equal to false, so a call made before Start has found it still
        // reaches the manager.
        if (_gameConfig?.MusicEnabled == false)
        {
            return;
        }

        MusicManager.Play(_musicToPlay, _musicToPlayInLoop);
        // Must come after Play, which clears the queue; the follow-up waits until the source
        // stops, so a looping first song holds it back.
        if (_musicToQueue != MusicManager.MusicList.Invalid)
        {
            MusicManager.Enqueue(_musicToQueue, _musicToQueueInLoop);
        }
    }

    protected override void Start()
    {
        _gameConfig = Engine.GameObject.FindWithTag(GameConfig.GameConfigTag)?.GetComponent<GameConfig>() ?? GameConfig.Get();
        if (_playOnStart)
        {
            Play();
        }
    }
}
