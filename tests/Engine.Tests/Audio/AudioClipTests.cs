using Engine;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Theory]
    [InlineData(false, true, true)]    // an effect in the device: only the device's copy is left
    [InlineData(true, true, false)]    // music is streamed from its samples
    [InlineData(false, false, false)]  // nothing holds a copy yet
    public void Samples_are_let_go_only_for_an_effect_a_backend_holds(bool isMusic, bool loaded, bool released)
    {
        var clip = AudioClip.FromSamples("c", [0.1f, -0.2f, 0.3f, 0f], isMusic: isMusic);
        if (loaded) clip.BackendHandle = new object();

        clip.ReleaseSamples();

        Assert.Equal(released, clip.Samples is null);
        Assert.True(clip.HasSamples);
        Assert.Equal(4 / 44100f, clip.Length, 6);
    }

    [Fact]
    public void A_released_effect_is_silent_once_its_backend_lets_go()
    {
        var clip = AudioClip.FromSamples("c", [0.5f, 0.5f]);
        clip.BackendHandle = new object();
        clip.ReleaseSamples();

        clip.BackendHandle = null;

        Assert.False(clip.HasSamples);
    }

    [Fact]
    public void Music_still_streams_its_samples_after_a_backend_loaded_it()
    {
        var clip = AudioClip.FromSamples("m", [0.25f, 0.5f, 0.75f], isMusic: true);
        clip.BackendHandle = new object();
        clip.ReleaseSamples();
        var cursor = new SampleCursor(clip, loop: false);
        var chunk = new float[3];

        cursor.Read(chunk);

        Assert.Equal([0.25f, 0.5f, 0.75f], chunk);
    }
}
