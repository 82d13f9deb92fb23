namespace Engine;

/// <summary>
/// The backend for headless runs and machines without a sound device: voices "play" for their clip's length on
/// the frame clock, so code that waits for a sound to end behaves as it would with sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<string> _played = [];
    private int _nextId;

    public bool IsAudible => false;

    /// <summary>Names of every clip started, in order (tests read what was played).</summary>
    public IReadOnlyList<string> Played => _played;

    public int ActiveVoices => _voices.Count;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id = ++_nextId;
        _voices[id] = new Voice(clip, loop) { Volume = volume };
        _played.Add(clip.Name);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out Voice? v) && !v.Paused;

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out Voice? v)) v.Volume = volume;
    }

    public void SetPaused(int voice, bool paused)
    {
        if (_voices.TryGetValue(voice, out Voice? v)) v.Paused = paused;
    }

    public float VolumeOf(int voice) => _voices.TryGetValue(voice, out Voice? v) ? v.Volume : 0f;

    public void Update(float unscaledDeltaSeconds)
    {
        List<int>? ended = null;
        foreach ((int id, Voice v) in _voices)
        {
            if (v.Paused || v.Loop) continue;
            v.Elapsed += unscaledDeltaSeconds;
            if (v.Elapsed >= v.Clip.Length) (ended ??= []).Add(id);
        }

        if (ended is null) return;
        foreach (int id in ended) _voices.Remove(id);
    }

    public void Dispose() => _voices.Clear();

    private sealed class Voice(AudioClip clip, bool loop)
    {
        public readonly AudioClip Clip = clip;
        public readonly bool Loop = loop;
        public float Elapsed;
        public float Volume;
        public bool Paused;
    }
}
