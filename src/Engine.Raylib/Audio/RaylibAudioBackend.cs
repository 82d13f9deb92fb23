/*
 * Each voice gets one number from Play, and that number is the key to either a sound alias for
 * effects or an audio stream for music. Stop, SetVolume and SetPaused look the number up and
 * ignore one they don't know. Update has to run regularly: it refills the music streams, restarts
 * looping effects, and frees the voices that have ended. Effect samples stay loaded in the device,
 * reached through the clip's BackendHandle, until Dispose unloads them and closes the device.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// Plays clips through raylib's audio device. Each effect clip is loaded once; every voice is an alias of it, so the
/// same sound can overlap itself. Music clips are streamed in small buffers, from their samples or from the file
/// that holds them, instead of being copied whole into the device. Use <see cref="Create"/>: without a sound device it answers the silent backend.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Frames per half of a stream's double buffer. At 44100 Hz that is about 93 ms of sound, so
    /// Update must come round more often than both halves take to play, or the music breaks up.
    /// </summary>
    private const int StreamFrames = 4096;

    private readonly Dictionary<int, Voice> _voices = [];
    private readonly Dictionary<int, MusicVoice> _music = [];
    /// <summary>
    /// Shared by all music voices, since raylib copies the data out during each Fill. It has room
    /// for two channels: stereo uses all 8192 floats, mono the first 4096.
    /// </summary>
    private readonly float[] _streamBuffer = new float[StreamFrames * 2];
    private readonly List<AudioClip> _loaded = [];
    /// <summary>
    /// One counter serves effects and music, so a number is never in both tables. It is raised
    /// before use, so the first voice is 1.
    /// </summary>
    private int _nextId;

    private RaylibAudioBackend()
    {
    }

    public bool IsAudible => true;

    /// <summary>Opens the sound device, or falls back to silence (logged once) when the machine has none.</summary>
    public static IAudioBackend Create(Action<string> reportWarning)
    {
        // Only a missing native library is turned into silence here; any other exception reaches
        // the caller.
        try
        {
            SoundLibraryQuiet.OpenDevice();
            if (Rl.IsAudioDeviceReady()) return new RaylibAudioBackend();
            reportWarning("no sound device is available; the game runs silently");
        }
        catch (DllNotFoundException e)
        {
            reportWarning($"the sound library could not be loaded ({e.Message}); the game runs silently");
        }

        return new SilentAudioBackend();
    }

    /// <summary>
    /// Returns a number even when nothing could be started; that number is in neither table, so
    /// IsPlaying answers false for it.
    /// </summary>
    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id = ++_nextId;
        if (clip.IsMusic)
        {
            StartMusic(id, clip, volume, loop);
            return id;
        }

        if (Load(clip) is not { } sound) return id;   // a clip without samples plays as nothing
        Sound alias = Rl.LoadSoundAlias(sound);
        Rl.SetSoundVolume(alias, Mathf.Clamp01(volume));
        Rl.PlaySound(alias);
        _voices[id] = new Voice(alias, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (_music.Remove(voice, out MusicVoice? m))
        {
            Rl.StopAudioStream(m.Stream);
            Rl.UnloadAudioStream(m.Stream);
            m.Cursor.Dispose();
            return;
        }

        // Only the alias is unloaded below; the clip's own sound stays for later plays.
        if (!_voices.Remove(voice, out Voice? v)) return;
        Rl.StopSound(v.Sound);
        Rl.UnloadSoundAlias(v.Sound);
    }

    /// <summary>
    /// Goes by the tables, not the device: a paused voice answers false, and an effect that has run
    /// out answers true until the next Update removes it.
    /// </summary>
    public bool IsPlaying(int voice) =>
        (_voices.TryGetValue(voice, out Voice? v) && !v.Paused) || (_music.TryGetValue(voice, out MusicVoice? m) && !m.Paused);

    public void SetVolume(int voice, float volume)
    {
        if (_music.TryGetValue(voice, out MusicVoice? m)) Rl.SetAudioStreamVolume(m.Stream, Mathf.Clamp01(volume));
        if (_voices.TryGetValue(voice, out Voice? v)) Rl.SetSoundVolume(v.Sound, Mathf.Clamp01(volume));
    }

    public void SetPaused(int voice, bool paused)
    {
        if (_music.TryGetValue(voice, out MusicVoice? m) && m.Paused != paused)
        {
            m.Paused = paused;
            if (paused) Rl.PauseAudioStream(m.Stream);
            else Rl.ResumeAudioStream(m.Stream);
            return;
        }

        if (!_voices.TryGetValue(voice, out Voice? v) || v.Paused == paused) return;
        v.Paused = paused;
        if (paused) Rl.PauseSound(v.Sound);
        else Rl.ResumeSound(v.Sound);
    }

    public void Update(float unscaledDeltaSeconds)
    {
        FeedMusic();
        List<int>? ended = null;
        foreach ((int id, Voice v) in _voices)
        {
            // The pause test is needed because raylib reports a paused sound as not playing;
            // without it a paused voice would be restarted or removed.
            if (v.Paused || Rl.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Rl.PlaySound(v.Sound);
            else (ended ??= []).Add(id);
        }

        if (ended is null) return;
        // Done after the loop because Stop removes entries from the table being walked.
        foreach (int id in ended) Stop(id);
    }

    private void StartMusic(int id, AudioClip clip, float volume, bool loop)
    {
        if (clip.Samples is not { Length: > 0 } && clip.StreamFile is null) return;
        // Applies only to streams loaded afterwards, so it must precede LoadAudioStream; Fill
        // hands over exactly this many frames.
        Rl.SetAudioStreamBufferSizeDefault(StreamFrames);
        AudioStream stream = Rl.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        if (!Rl.IsAudioStreamValid(stream)) return;
        var voice = new MusicVoice(stream, new SampleCursor(clip, loop), clip.Channels);
        // Both halves of the stream's double buffer are filled before it starts.
        Fill(voice);
        Fill(voice);
        Rl.SetAudioStreamVolume(stream, Mathf.Clamp01(volume));
        Rl.PlayAudioStream(stream);
        _music[id] = voice;
    }

    private void FeedMusic()
    {
        List<int>? ended = null;
        foreach ((int id, MusicVoice m) in _music)
        {
            if (m.Paused) continue;
            // Drained is set while feeding in one pass, so the voice is stopped on the next.
            if (m.Cursor.Finished && m.Drained)
            {
                (ended ??= []).Add(id);
                continue;
            }

            while (Rl.IsAudioStreamProcessed(m.Stream))
            {
                if (m.Cursor.Finished && ++m.SilentChunks >= 2)
                {
                    // Two buffers handed back after the end: the one with the last samples has been heard.
                    m.Drained = true;
                    break;
                }

                Fill(m);
            }
        }

        if (ended is null) return;
        foreach (int id in ended) Stop(id);
    }

    private unsafe void Fill(MusicVoice m)
    {
        Span<float> chunk = _streamBuffer.AsSpan(0, StreamFrames * m.Channels);
        m.Cursor.Read(chunk);
        fixed (float* data = chunk)
        {
            Rl.UpdateAudioStream(m.Stream, data, StreamFrames);
        }
    }

    private unsafe Sound? Load(AudioClip clip)
    {
        // Must come before the samples test: a loaded clip has released its samples and is known
        // only by its handle.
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
            // Possible because LoadSoundFromWave has made its own copy of the samples.
            clip.ReleaseSamples();
            return sound;
        }
    }

    public void Dispose()
    {
        // Voices go first because aliases share the sample data of the sounds unloaded below; the
        // device closes last. The keys are copied since Stop changes the tables.
        foreach (int id in _voices.Keys.ToArray()) Stop(id);
        foreach (int id in _music.Keys.ToArray()) Stop(id);
        foreach (AudioClip clip in _loaded)
        {
            if (clip.BackendHandle is Sound s) Rl.UnloadSound(s);
            clip.BackendHandle = null;
        }

        _loaded.Clear();
        Rl.CloseAudioDevice();
    }

    private sealed class MusicVoice(AudioStream stream, SampleCursor cursor, int channels)
    {
        public readonly AudioStream Stream = stream;
        public readonly SampleCursor Cursor = cursor;
        public readonly int Channels = channels;
        public bool Paused;
        public bool Drained;
        /// <summary>
        /// Counts the buffers handed back since the cursor finished.
        /// </summary>
        public int SilentChunks;
    }

    private sealed class Voice(Sound sound, bool loop)
    {
        public readonly Sound Sound = sound;
        public readonly bool Loop = loop;
        public bool Paused;
    }
}
