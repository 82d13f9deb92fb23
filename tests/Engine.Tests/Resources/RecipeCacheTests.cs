/*
 * Exercises RecipeCache from the key made out of a drawing delegate to the entry file on disk, and
 * GeneratedArt as a user of it. Most tests make a headless host over a temporary folder and make
 * its context current, since the cache's static methods take no context and must find their folder
 * through it. They then write an entry, damage or re-read it, and look at the answer and the log.
 * The tests share a collection with others that touch process-wide state, so they do not run in
 * parallel with those.
 */
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.ResourceLoading;

/// <summary>Pictures and sounds kept under their recipe's hash: the key must change with the recipe, and only
/// an intact entry may ever be read back.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class RecipeCacheTests
{
    /// <summary>
    /// The colour is captured by the lambda, so two calls with different colours share the same
    /// code and differ only in the captured value.
    /// </summary>
    private static Action<PixelCanvas> Dot(Color colour) => c => c.FillCircle(4, 4, 3, colour);

    [Fact]
    public void A_key_follows_the_captured_values_and_the_parameters_and_refuses_an_unnamed_object()
    {
        string? red = RecipeCache.KeyOf(Dot(Color.Red), "art/dot", 8, 8);

        Assert.NotNull(red);
        Assert.Equal(red, RecipeCache.KeyOf(Dot(Color.Red), "art/dot", 8, 8));
        Assert.NotEqual(red, RecipeCache.KeyOf(Dot(Color.Blue), "art/dot", 8, 8));
        Assert.NotEqual(red, RecipeCache.KeyOf(Dot(Color.Red), "art/dot", 16, 8));
        Assert.NotEqual(red, RecipeCache.KeyOf(Dot(Color.Red), "art/other", 8, 8));
        // Here the size and name match the first key and nothing is captured: the difference lies
        // in the lambda's own code, which draws radius 2 instead of 3.
        Assert.NotEqual(red, RecipeCache.KeyOf((Action<PixelCanvas>)(c => c.FillCircle(4, 4, 2, Color.Red)), "art/dot", 8, 8));

        // A recipe reading a live object could paint differently tomorrow with the same key: it is not cached.
        var live = new List<Color> { Color.Red };
        Assert.Null(RecipeCache.KeyOf((Action<PixelCanvas>)(c => c.FillCircle(4, 4, 3, live[0])), "art/dot", 8, 8));
    }

    public static TheoryData<string> Damages() => new() { "flipped", "truncated", "empty" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void An_entry_reads_back_intact_and_a_damaged_one_reads_as_missing(string damage)
    {
        // The three using declarations are disposed in reverse, so the context is released and the
        // host closed before the folder goes.
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = folder.Path });
        using var current = EngineContext.MakeCurrent(host.Context);
        float[] samples = [0f, 0.5f, -1f, 0.25f];

        RecipeCache.Write<float>("sound", "abc", samples);
        Assert.Equal(samples, RecipeCache.TryRead<float>("sound", "abc"));
        Assert.Null(RecipeCache.TryRead<float>("sound", "other"));

        string file = Path.Combine(folder.Path, RecipeCache.FolderName, "sound", "abc.bin");
        // A located entry is answered as its file path and its number of items, here four, not its
        // size in bytes.
        Assert.Equal((file, samples.Length), RecipeCache.TryLocate<float>("sound", "abc"));
        Assert.Null(RecipeCache.TryLocate<float>("sound", "other"));
        byte[] bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "flipped":
                // One bit of the last byte changes while the length stays right, so a check of the
                // length alone would let this through.
                bytes[^1] ^= 0x40;
                break;
            case "truncated":
                // Two bytes are half a float, so what remains no longer ends on a whole item.
                bytes = bytes[..^2];
                break;
            case "empty":
                bytes = [];
                break;
        }

        File.WriteAllBytes(file, bytes);
        // Capture starts only after the damage is written, so the counts below belong to the later
        // reads: one after the damaged read, still one after the missing entry, two after
        // TryLocate.
        using var log = host.Context.Log.Capture();
        Assert.Null(RecipeCache.TryRead<float>("sound", "abc"));
        // Not trusted and not silent: the log says which entry was made again. A missing entry is no news.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("sound abc", StringComparison.Ordinal));
        Assert.Null(RecipeCache.TryRead<float>("sound", "other"));
        Assert.Single(log.Entries);
        // A song streamed from its entry is checked the same way first.
        Assert.Null(RecipeCache.TryLocate<float>("sound", "abc"));
        Assert.Equal(2, log.Entries.Count(e => e.Message.Contains("sound abc", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]  // an entry of another length is not the one asked for
    [InlineData(5, false)]
    public void An_entry_is_held_only_at_the_length_asked_for(int count, bool held)
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = folder.Path });
        using var current = EngineContext.MakeCurrent(host.Context);

        // Asked before the write as well, so that a true answer later can only come from the entry
        // written in between.
        Assert.False(RecipeCache.Holds<float>("sound", "four", 4));
        Assert.True(RecipeCache.Write<float>("sound", "four", [1f, 2f, 3f, 4f]));

        Assert.Equal(held, RecipeCache.Holds<float>("sound", "four", count));
    }

    [Fact]
    public void A_write_that_cannot_be_kept_says_so()
    {
        using var folder = new TempFolder();
        // A plain file stands where the data folder should be, so no cache folder can be made
        // beneath it. Write must answer false instead of throwing.
        string blocked = Path.Combine(folder.Path, "blocked");
        File.WriteAllText(blocked, "not a folder");
        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = blocked });
        using var current = EngineContext.MakeCurrent(host.Context);

        Assert.False(RecipeCache.Write<float>("sound", "four", [1f, 2f, 3f, 4f]));
        Assert.False(RecipeCache.Holds<float>("sound", "four", 4));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8192)] // a sum taken through a buffer, in more than one piece
    [InlineData(16385)]
    public void A_located_entry_is_checked_whole_however_long(int count)
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = folder.Path });
        using var current = EngineContext.MakeCurrent(host.Context);
        // 8192 floats are 32,768 bytes and 16,385 are 65,540, so the longest entry ends just four
        // bytes past 64 KiB. The sine gives varied items rather than one repeated value.
        float[] samples = Enumerable.Range(0, count).Select(i => MathF.Sin(i * 0.01f)).ToArray();
        RecipeCache.Write<float>("sound", "long", samples);
        string file = Path.Combine(folder.Path, RecipeCache.FolderName, "sound", "long.bin");

        // The entry has to be found while whole, or the null after the flipped bit would prove
        // nothing.
        Assert.Equal((file, count), RecipeCache.TryLocate<float>("sound", "long"));

        byte[] bytes = File.ReadAllBytes(file);
        bytes[RecipeCache.ItemsOffset + bytes.Length / 2 - 8] ^= 0x01;
        File.WriteAllBytes(file, bytes);
        Assert.Null(RecipeCache.TryLocate<float>("sound", "long"));
    }

    [Fact]
    public void A_picture_is_painted_once_and_read_back_by_the_next_start_with_the_same_pixels()
    {
        using var folder = new TempFolder();
        // The counter is static and outlives a test run, so it is set back before the first start.
        _painted = 0;

        // Each call is a new host over the same folder, closed before the next begins. ToArray
        // copies the pixels out while the host is still alive.
        Color32[] Start()
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = folder.Path });
            using var current = EngineContext.MakeCurrent(host.Context);
            Graphics.For(host.Context).Backend = new RecordingRenderBackend { NeedsPixels = true };
            return GeneratedArt.RegisterTexture("art/dot", 16, 16, Draw).Pixels.ToArray();
        }

        Color32[] first = Start();
        Color32[] second = Start();

        Assert.Equal(1, _painted);
        Assert.Equal(first, second);
        // Two blank pictures would also be equal, so at least one pixel has to be painted.
        Assert.Contains(first, p => p.A > 0);
    }

    // A count the recipe keeps outside itself: a captured counter would be part of the recipe and change its key.
    private static int _painted;

    /// <summary>
    /// Passed as a static method that captures nothing, so both starts give the same recipe and,
    /// with the same path and size, the same key.
    /// </summary>
    private static void Draw(PixelCanvas c)
    {
        _painted++;
        c.FillCircle(8, 8, 6, Color.Green);
    }
}
