/*
 * Checks the clips GeneratedAudio returns by path: each on its own, against one another, and
 * against the paths that the effect table and the music list ask for. An entry added to either of
 * those without a recipe makes the last test fail.
 */
using ZEP.Audio;

namespace Game.Tests.shell.audio;

public sealed class GeneratedAudioTests
{
    public static IEnumerable<object[]> EveryClip => GeneratedAudio.Paths.Select(path => new object[] { path });

    [Theory]
    [MemberData(nameof(EveryClip))]
    public void Every_clip_is_audible_bounded_and_short_enough(string path)
    {
        float[] samples = GeneratedAudio.GetSamples(path)!;

        Assert.All(samples, sample => Assert.InRange(sample, -1f, 1f));
        Assert.InRange(samples.Max(Math.Abs), 0.5f, 1f);
        Assert.InRange(samples.Length / (double)GeneratedAudio.SampleRate, 0.03, 20);
        Assert.Same(samples, GeneratedAudio.GetSamples(path));
    }

    [Fact]
    public void Every_clip_sounds_different_from_every_other()
    {
        var fingerprints = GeneratedAudio.Paths.GroupBy(path => Fingerprint(GeneratedAudio.GetSamples(path)!)).ToList();

        Assert.All(fingerprints, group => Assert.Single(group));
    }

    [Fact]
    public void Every_effect_and_song_with_a_clip_has_a_recipe()
    {
        // Songs without a clip path come back as null, and OfType drops them before the check.
        var paths = SoundEffectTable.Regular.Concat(SoundEffectTable.OnceAtATime).Select(entry => entry.Path)
            .Concat(Enum.GetValues<MusicManager.MusicList>().Select(MusicManager.ClipPath).OfType<string>())
            .Append(SoundEffectTable.AmbiencePath);

        Assert.All(paths, path => Assert.NotNull(GeneratedAudio.GetSamples(path)));
        Assert.Null(GeneratedAudio.GetSamples("res/audio/no_such_clip"));
    }

    /// <summary>
    /// Joins the length with sixteen evenly spaced samples rounded to three places; 16000 samples
    /// are read at 0, 1000 and on to 15000, so the index stays below the length.
    /// </summary>
    private static string Fingerprint(float[] samples) =>
        samples.Length + ":" + string.Join(",", Enumerable.Range(0, 16).Select(i => Math.Round(samples[i * samples.Length / 16], 3)));
}
