using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Engine;
using Engine.Hosting;
using ZEP.Shell.Art;

namespace Game.Tests.board.view;

/// <summary>
/// The game's pictures are painted by code and kept in the data folder's cache under a hash of their recipe; a
/// faster way of painting one must make exactly the bytes the picture always had, or the game's look would change
/// behind a key that says it has not. Every picture is compared with the hash of the bytes it was painted to.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class PaintedPicturesTests
{
    // Painted later, every picture is painted only once all are registered: a recipe that reads a value changed
    // after its registration (a loop's counter, say) paints something else than its key names.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_picture_is_painted_to_the_bytes_it_always_had(bool paintedLater)
    {
        Dictionary<string, string> painted = PaintAll(paintedLater);

        Assert.True(painted.Count > 250, $"only {painted.Count} pictures were painted");
        var missing = PaintedPictureHashes.Expected.Keys.Where(k => !painted.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0, "no longer painted: " + string.Join(", ", missing.Take(10)));
        var differing = painted
            .Where(p => !PaintedPictureHashes.Expected.TryGetValue(p.Key, out string? hash) || hash != p.Value)
            .Select(p => $"{p.Key} = {p.Value}")
            .ToList();
        Assert.True(differing.Count == 0, $"{differing.Count} painted differently or new: " + string.Join(", ", differing.Take(10)));
    }

    [Fact]
    public void A_changed_pixel_changes_the_picture_hash()
    {
        var pixels = new Color32[16];
        string before = Hash(pixels);
        pixels[9] = new Color32(0, 0, 1, 0);

        Assert.NotEqual(before, Hash(pixels));
    }

    [Fact]
    public void Every_picture_painted_on_a_first_start_is_read_from_the_cache_on_the_next()
    {
        // A recipe the cache cannot name (one holding an object of its own) is painted again on every start.
        string data = Path.Combine(Path.GetTempPath(), "pictures-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.NotEmpty(PaintedOnAStart(data));
            Assert.Empty(PaintedOnAStart(data));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static List<string> PaintedOnAStart(string data)
    {
        var painted = new List<string>();
        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = data });
        using var current = EngineContext.MakeCurrent(host.Context);
        Graphics.For(host.Context).Backend = new RecordingRenderBackend { NeedsPixels = true };
        GeneratedArt.PaintedForTests = (path, _, _) => painted.Add(path);
        try
        {
            EveryPicture.Register();
            // Pictures kept in the cache are read when first drawn.
            foreach (Texture picture in host.Context.Resources.LoadAll<Texture>(""))
            {
                _ = picture.Pixels;
            }
        }
        finally
        {
            GeneratedArt.PaintedForTests = null;
        }

        return painted;
    }

    /// <summary>Every picture the game paints, by its resource path, as a window's start-up and scenes ask for them.</summary>
    private static Dictionary<string, string> PaintAll(bool paintedLater)
    {
        var painted = new Dictionary<string, string>(StringComparer.Ordinal);
        using var host = new HeadlessHost();
        using var current = EngineContext.MakeCurrent(host.Context);
        Graphics.For(host.Context).Backend = new RecordingRenderBackend { NeedsPixels = true };
        GeneratedArt.PaintedForTests = (path, pixels, _) => painted[path] = Hash(pixels);
        int painters = GeneratedArt.PainterCount;
        try
        {
            // No workers: each picture waits for its first reader, after the last registration.
            GeneratedArt.PaintsBehind = paintedLater;
            GeneratedArt.PainterCount = 0;
            EveryPicture.Register();
            foreach (Texture picture in host.Context.Resources.LoadAll<Texture>(""))
            {
                _ = picture.Pixels;
            }

            GeneratedArt.PaintsBehind = false;

            // The tutorials' pictures are painted when one is first shown, and kept by name, not cached.
            foreach (Texture picture in host.Context.Resources.LoadAll<Texture>(PanelArt.TutorialPicturesFolder))
            {
                painted[PanelArt.TutorialPicturesFolder + picture.Name] = Hash(picture.Pixels.ToArray());
            }
        }
        finally
        {
            GeneratedArt.PaintedForTests = null;
            GeneratedArt.PaintsBehind = false;
            GeneratedArt.PainterCount = painters;
        }

        return painted;
    }

    private static string Hash(Color32[] pixels) =>
        Convert.ToHexStringLower(SHA256.HashData(MemoryMarshal.AsBytes(pixels.AsSpan())))[..20];
}
