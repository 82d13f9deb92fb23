using ZEP.Config;

namespace ZEP.Audio;

/// <summary>A scene's sound: plays its effect when the scene starts, or when an event calls <see cref="Play"/>.</summary>
public sealed class PlaySound : ZepComponent
{
    public SoundEffectsManager.SoundEffect _soundEffect;
    public bool _playOnStart;
    private GameConfig? _gameConfig;

    public void Play()
    {
        if (_gameConfig?.SoundEnabled == false)
        {
            return;
        }

        SoundEffectsManager.Play(_soundEffect);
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
