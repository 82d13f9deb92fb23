namespace Engine;

/// <summary>Plays clips on voices. Voice ids are never reused, so a stale id answers "not playing".</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for the silent backend: sounds are tracked by time but never heard.</summary>
    bool IsAudible { get; }

    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    void SetPaused(int voice, bool paused);

    /// <summary>Called once per frame with real time (feeds streams, ends finished voices).</summary>
    void Update(float unscaledDeltaSeconds);
}
