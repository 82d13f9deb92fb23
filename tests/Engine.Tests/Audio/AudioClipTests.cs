/*
 * Covers when an AudioClip may drop its samples and how a SampleCursor reads a song from memory or
 * from a file. AudioClipTests sets BackendHandle by hand to play the part of a backend that has
 * loaded the clip, then calls ReleaseSamples and checks what is left. StreamedSongTests writes a
 * small song file for each test case, reads it through cursors and deletes it in Dispose.
 */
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
        // The handle has to be set before ReleaseSamples, which goes by it to decide whether the
        // samples may go.
        if (loaded) clip.BackendHandle = new object();

        clip.ReleaseSamples();

        Assert.Equal(released, clip.Samples is null);
        // True in all three rows: a clip whose array is gone still counts as having samples while
        // a backend holds its copy.
        Assert.True(clip.HasSamples);
        Assert.Equal(4 / 44100f, clip.Length, 6);
    }

    [Fact]
    public void A_released_effect_is_silent_once_its_backend_lets_go()
    {
        var clip = AudioClip.FromSamples("c", [0.5f, 0.5f]);
        clip.BackendHandle = new object();
        clip.ReleaseSamples();

        // The array went with ReleaseSamples, so dropping the handle removes the last copy.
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

public sealed class StreamedSongTests : IDisposable
{
    private static readonly float[] Song = [0.1f, 0.2f, 0.3f, 0.4f, 0.5f];
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID keeps their files apart.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "song-" + Guid.NewGuid().ToString("N") + ".bin");

    public StreamedSongTests()
    {
        // The samples after a header of their own, as the data folder's cache keeps them.
        byte[] header = [1, 2, 3, 4, 5, 6, 7, 8];
        // Five floats of four bytes each follow the eight header bytes, 28 bytes in all.
        File.WriteAllBytes(_file, [.. header, .. System.Runtime.InteropServices.MemoryMarshal.AsBytes(Song.AsSpan()).ToArray()]);
    }

    public void Dispose() => File.Delete(_file);

    /// <summary>
    /// The 8 skips the header; count is how many samples the clip claims, whatever the file really
    /// holds.
    /// </summary>
    private AudioClip Clip(int count = 5, string? file = null) => AudioClip.Streamed("song", file ?? _file, 8, count);

    [Theory]
    [InlineData(false, 3, new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0f, 0f, 0f, 0f })] // the last chunk padded with silence
    [InlineData(true, 3, new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.1f, 0.2f, 0.3f, 0.4f })] // round again
    [InlineData(false, 4, new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0f, 0f, 0f })]
    public void A_song_reads_from_its_file_as_from_its_samples(bool loop, int chunk, float[] expected)
    {
        using var fromFile = new SampleCursor(Clip(), loop);
        using var fromSamples = new SampleCursor(AudioClip.FromSamples("song", Song, isMusic: true), loop);
        var heard = new List<float>();
        var buffer = new float[chunk];
        var reference = new float[chunk];

        // Whole chunks are gathered until enough is heard: chunks of 3 need three reads to cover
        // nine values, chunks of 4 need two to cover eight.
        while (heard.Count < expected.Length)
        {
            // Frame counts and contents are compared at each read, so a difference shows in the
            // chunk where it starts.
            Assert.Equal(fromSamples.Read(reference), fromFile.Read(buffer));
            Assert.Equal(reference, buffer);
            heard.AddRange(buffer);
        }

        Assert.Equal(expected, heard.Take(expected.Length));
        Assert.Equal(!loop, fromFile.Finished);
    }

    [Fact]
    public void A_streamed_song_holds_no_samples_and_knows_its_length()
    {
        AudioClip clip = Clip();

        Assert.Null(clip.Samples);
        Assert.True(clip.HasSamples);
        Assert.True(clip.IsMusic);
        Assert.Equal(5 / 44100f, clip.Length, 6);
    }

    [Theory]
    [InlineData(true)]  // gone from the data folder
    [InlineData(false)] // shorter than the song it should hold
    public void A_song_file_that_cannot_be_read_plays_as_silence(bool missing)
    {
        // Fifty samples would need 200 bytes after the header, where the file has 20.
        using var cursor = new SampleCursor(missing ? Clip(file: _file + ".gone") : Clip(count: 50), loop: true);
        // Filled with 9 beforehand, so the zeros prove that Read cleared the buffer even though it
        // answers 0 frames.
        var buffer = Enumerable.Repeat(9f, 4).ToArray();

        Assert.Equal(0, cursor.Read(buffer));
        Assert.All(buffer, s => Assert.Equal(0f, s));
    }
}
