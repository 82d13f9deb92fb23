using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// Plays clips through raylib's audio device. Each clip is loaded once; every voice is an alias of it, so the
/// same sound can overlap itself. Use <see cref="Create"/>: without a sound device it answers the silent backend.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<AudioClip> _loaded = [];
    private int _nextId;

    private RaylibAudioBackend()
    {
    }

    public bool IsAudible => true;

    /// <summary>Opens the sound device, or falls back to silence (logged once) when the machine has none.</summary>
    public static IAudioBackend Create(Action<string> reportWarning)
    {
        try
        {
            Rl.InitAudioDevice();
            if (Rl.IsAudioDeviceReady()) return new RaylibAudioBackend();
            reportWarning("no sound device is available; the game runs silently");
        }
        catch (DllNotFoundException e)
        {
            reportWarning($"the sound library could not be loaded ({e.Message}); the game runs silently");
        }

        return new SilentAudioBackend();
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id = ++_nextId;
        if (Load(clip) is not { } sound) return id;   // a clip without samples plays as nothing
        Sound alias = Rl.LoadSoundAlias(sound);
        Rl.SetSoundVolume(alias, Mathf.Clamp01(volume));
        Rl.PlaySound(alias);
        _voices[id] = new Voice(alias, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out Voice? v)) return;
        Rl.StopSound(v.Sound);
        Rl.UnloadSoundAlias(v.Sound);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out Voice? v) && !v.Paused;

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out Voice? v)) Rl.SetSoundVolume(v.Sound, Mathf.Clamp01(volume));
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out Voice? v) || v.Paused == paused) return;
        v.Paused = paused;
        if (paused) Rl.PauseSound(v.Sound);
        else Rl.ResumeSound(v.Sound);
    }

    public void Update(float unscaledDeltaSeconds)
    {
        List<int>? ended = null;
        foreach ((int id, Voice v) in _voices)
        {
            if (v.Paused || Rl.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Rl.PlaySound(v.Sound);
            else (ended ??= []).Add(id);
        }

        if (ended is null) return;
        foreach (int id in ended) Stop(id);
    }

    private unsafe Sound? Load(AudioClip clip)
    {
        if (clip.BackendHandle is Sound loaded) return loaded;
        if (clip.Samples is not { Length: > 0 } samples) return null;
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            Sound sound = Rl.LoadSoundFromWave(wave);
            if (!Rl.IsSoundValid(sound)) return null;
            clip.BackendHandle = sound;
            _loaded.Add(clip);
            return sound;
        }
    }

    public void Dispose()
    {
        foreach (int id in _voices.Keys.ToArray()) Stop(id);
        foreach (AudioClip clip in _loaded)
        {
            if (clip.BackendHandle is Sound s) Rl.UnloadSound(s);
            clip.BackendHandle = null;
        }

        _loaded.Clear();
        Rl.CloseAudioDevice();
    }

    private sealed class Voice(Sound sound, bool loop)
    {
        public readonly Sound Sound = sound;
        public readonly bool Loop = loop;
        public bool Paused;
    }
}
