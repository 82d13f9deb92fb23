using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.Drawing;

/// <summary>
/// A painted picture whose cache entry is on disk holds no copy of its pixels in memory until something reads
/// them; what it reads then is the painted picture, whatever became of the entry meanwhile.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class GeneratedArtKeptInCacheTests : IDisposable
{
    private const string Path = "art/kept";
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // Counted outside the recipe: a captured counter would be part of the recipe and change its key.
    private static int _painted;

    private static void Draw(PixelCanvas c)
    {
        _painted++;
        c.FillCircle(8, 8, 6, Color.Green);
        c.FillRoundedRect(1, 1, 5, 4, 1, Color.Red);
    }

    private sealed class Start : IDisposable
    {
        private readonly HeadlessHost _host;
        private readonly IDisposable _current;

        public Start(string dataFolder)
        {
            _host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = dataFolder });
            _current = EngineContext.MakeCurrent(_host.Context);
            Graphics.For(_host.Context).Backend = new RecordingRenderBackend { NeedsPixels = true };
            Texture = GeneratedArt.RegisterTexture(Path, 16, 16, Draw);
        }

        public Texture Texture { get; }

        public void Dispose()
        {
            _current.Dispose();
            _host.Dispose();
        }
    }

    private string EntryFile() => Directory.GetFiles(System.IO.Path.Combine(_folder.Path, RecipeCache.FolderName, GeneratedArt.CacheKind)).Single();

    private static Color32[] Painted()
    {
        var canvas = new PixelCanvas(16, 16);
        Draw(canvas);
        return canvas.Pixels;
    }

    [Theory]
    [InlineData(false)] // painted by this start and kept
    [InlineData(true)]  // read from the entry an earlier start kept
    public void A_picture_kept_in_the_cache_holds_no_pixels_until_read_and_then_reads_the_painted_ones(bool earlierStart)
    {
        if (earlierStart)
        {
            using var first = new Start(_folder.Path);
        }

        Color32[] expected = Painted();
        _painted = 0;
        using var start = new Start(_folder.Path);

        Assert.True(start.Texture.HasPixels);
        Assert.True(start.Texture.PixelsReleased);
        Assert.Equal(expected, start.Texture.Pixels.ToArray());
        Assert.False(start.Texture.PixelsReleased);
        // Read from the entry, not painted again.
        Assert.Equal(earlierStart ? 0 : 1, _painted);
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("damaged")]
    [InlineData("truncated")]
    public void An_entry_gone_or_damaged_before_the_first_read_is_painted_again_and_kept_again(string fault)
    {
        using (new Start(_folder.Path))
        {
        }

        Color32[] expected = Painted();
        using var start = new Start(_folder.Path);
        string file = EntryFile();
        byte[] kept = File.ReadAllBytes(file);
        byte[] bytes = (byte[])kept.Clone();
        switch (fault)
        {
            case "deleted":
                File.Delete(file);
                break;
            case "damaged":
                bytes[^3] ^= 0x20;
                File.WriteAllBytes(file, bytes);
                break;
            case "truncated":
                File.WriteAllBytes(file, bytes[..^4]);
                break;
        }

        _painted = 0;
        Assert.Equal(expected, start.Texture.Pixels.ToArray());
        Assert.Equal(1, _painted);
        Assert.Equal(kept, File.ReadAllBytes(EntryFile()));
    }

    [Fact]
    public void A_picture_the_cache_cannot_keep_keeps_its_pixels_in_memory()
    {
        // A data folder that cannot hold a cache: a file stands where its folder would be.
        string blocked = System.IO.Path.Combine(_folder.Path, "blocked");
        File.WriteAllText(blocked, "not a folder");
        _painted = 0;
        using var start = new Start(blocked);

        Assert.False(start.Texture.PixelsReleased);
        Assert.Equal(Painted(), start.Texture.Pixels.ToArray());
        Assert.Equal(2, _painted); // this start's and the reference's
    }
}
