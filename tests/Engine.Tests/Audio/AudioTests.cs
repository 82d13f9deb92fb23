/*
 * Plays sources through an AudioSystem with a SilentAudioBackend on a headless host, so playback
 * is judged by counted voices and stepped time, not by sound. Source builds a speaker for a test,
 * which then plays clips and runs frames of 0.1 s. The registration test checks what generated
 * assets offer when nothing is synthesised or drawn. SampleCursorTests needs no host and reads
 * chunks straight from a cursor.
 */
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FixedDelta = 0.1f });
    private readonly SilentAudioBackend _backend = new();

    public AudioTests() => _host.Context.AddSystem(new AudioSystem(_host.Context, _backend));

    public void Dispose() => _host.Dispose();

    private AudioSource Source(AudioClip? clip = null)
    {
        // Held until the method returns, so the new object and its source are made in this host's
        // context.
        using var _ = EngineContext.MakeCurrent(_host.Context);
        var go = new GameObject("speaker");
        AudioSource s = go.AddComponent<AudioSource>();
        // Switched off so that playback begins only where a test asks for it.
        s.PlayOnAwake = false;
        s.Clip = clip;
        return s;
    }

    /// <summary>
    /// Thirty frames are 3 s, twelve times the clip's length, so the looping source has wrapped
    /// many times.
    /// </summary>
    [Theory]
    [InlineData(false, 3, false)]   // a 0.25 s clip has ended after 0.3 s
    [InlineData(true, 30, true)]    // a looping one never ends by itself
    public void Is_playing_follows_the_clip_length_and_loop(bool loop, int frames, bool expected)
    {
        AudioSource s = Source(AudioClip.Silent("blip", 0.25f));
        s.Loop = loop;
        s.Play();
        Assert.True(s.IsPlaying);
        _host.RunFrames(frames);
        Assert.Equal(expected, s.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_leave_the_main_voice_alone()
    {
        AudioSource s = Source(AudioClip.Silent("music", 10f));
        s.Loop = true;
        s.Play();
        AudioClip pop = AudioClip.Silent("pop", 1f);
        s.PlayOneShot(pop);
        s.PlayOneShot(pop, 0.5f);
        // One main voice and two one-shots; the same clip played twice takes two voices.
        Assert.Equal(3, _backend.ActiveVoices);
        Assert.True(s.IsPlaying);
        Assert.Equal(["music", "pop", "pop"], _backend.Played);
    }

    [Fact]
    public void Destroying_the_object_stops_its_voices()
    {
        AudioSource s = Source(AudioClip.Silent("music", 10f));
        s.Play();
        s.PlayOneShot(AudioClip.Silent("pop", 5f));
        // No frame is run before this, so the voices stop because of the destroy and not because a
        // clip ended.
        EngineObject.DestroyImmediate(s.GameObject);
        Assert.Equal(0, _backend.ActiveVoices);
    }

    [Fact]
    public void Headless_registration_keeps_names_and_lengths_without_samples_or_pixels()
    {
        using var _ = EngineContext.MakeCurrent(_host.Context);
        bool synthesised = false, drawn = false;
        // The callbacks only raise flags, which shows later whether loading ever called them.
        GeneratedSounds.Register("res/audio/sfx/pop", 0.3f, (buffer, rate) => synthesised = true);
        GeneratedArt.RegisterTexture("res/tex/ball", 64, 32, canvas => drawn = true);
        AudioClip clip = Assert.IsType<AudioClip>(Resources.Load<AudioClip>("res/audio/sfx/pop"));
        Assert.False(clip.HasSamples);
        Assert.Equal(0.3f, clip.Length);
        Sprite sprite = Assert.IsType<Sprite>(Resources.Load<Sprite>("res/tex/ball"));
        // 64 by 32 pixels come out as 0.64 by 0.32 units, a hundred pixels to the unit.
        Assert.Equal(new System.Numerics.Vector2(0.64f, 0.32f), sprite.Size);
        Assert.False(sprite.Texture.HasPixels);
        Assert.False(synthesised);
        Assert.False(drawn);
    }
}

public sealed class SampleCursorTests
{
    /// <summary>
    /// Five samples are read in chunks of four. The second read finds only the 5: a one-shot
    /// reports 1 frame and pads with zeros, a loop goes on with 1, 2, 3 and reports 4.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1f, 2f, 3f, 4f }, 4, new[] { 5f, 0f, 0f, 0f }, 1)]   // a one-shot pads its end with silence
    [InlineData(true, new[] { 1f, 2f, 3f, 4f }, 4, new[] { 5f, 1f, 2f, 3f }, 4)]    // a loop wraps round
    public void Chunks_wrap_or_pad(bool loop, float[] first, int firstFrames, float[] second, int secondFrames)
    {
        var cursor = new SampleCursor(AudioClip.FromSamples("tone", [1f, 2f, 3f, 4f, 5f], 8000), loop);
        var buffer = new float[4];
        Assert.Equal(firstFrames, cursor.Read(buffer));
        Assert.Equal(first, buffer);
        Assert.Equal(secondFrames, cursor.Read(buffer));
        Assert.Equal(second, buffer);
        Assert.Equal(!loop, cursor.Finished);
    }

    [Fact]
    public void Stereo_reads_whole_frames_and_a_silent_clip_reads_nothing()
    {
        var stereo = new SampleCursor(AudioClip.FromSamples("st", [1f, -1f, 2f, -2f], 8000, channels: 2), loop: true);
        var buffer = new float[5];   // room for two whole frames and a spare sample
        // The count is in frames: four samples make two stereo frames. The fifth slot stays 0 even
        // in a loop, as half a frame is not written.
        Assert.Equal(2, stereo.Read(buffer));
        Assert.Equal([1f, -1f, 2f, -2f, 0f], buffer);
        var silent = new SampleCursor(AudioClip.Silent("none", 1f), loop: true);
        // A looping clip without samples must answer 0 instead of wrapping for ever.
        Assert.Equal(0, silent.Read(buffer));
    }
}
