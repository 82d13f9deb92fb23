/*
 * Exercises painting registered pictures behind the start-up, on a headless host whose backend
 * asks for pixels and whose data folder is temporary. Each test sets PainterCount before it
 * registers a recipe, which decides whether workers or the test's own thread do the painting, then
 * reads Pixels and compares them with the same recipe run directly. The recipes report to static
 * counters, and a direct run counts as well, so expected counts include it. That state and
 * GeneratedArt's own are shared by the process, so both are reset before and after a test.
 */
using System.Collections.Concurrent;
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.Drawing;

/// <summary>
/// On a first start pictures are painted behind the start-up: whoever asks for one first gets it painted (by itself
/// when no worker has taken it, by waiting when one is painting it), never empty, never painted twice, and the
/// cache keeps exactly what a picture painted where it was registered would have kept.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class GeneratedArtBehindTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly IDisposable _current;

    // Counted and held outside the recipes: anything they captured would be part of their keys.
    private static readonly ConcurrentDictionary<string, int> Painted = new();
    /// <summary>
    /// The threads that ran a recipe, one entry per painting, which lets a test tell the asker's
    /// work from a worker's.
    /// </summary>
    private static readonly ConcurrentBag<int> PaintingThreads = new();
    /// <summary>
    /// While this is null DrawHeld does not block; a test that sets it must also release it, or the
    /// painting thread stays in the recipe.
    /// </summary>
    private static ManualResetEventSlim? _hold;
    private static ManualResetEventSlim? _entered;

    /// <summary>
    /// Earlier state is reset before the new host exists, and painting behind is switched on only
    /// once that host is current, so registrations in a test find both in place.
    /// </summary>
    public GeneratedArtBehindTests()
    {
        GeneratedArt.ResetBehindForTests();
        Painted.Clear();
        PaintingThreads.Clear();
        _host = Start(_folder.Path);
        _current = EngineContext.MakeCurrent(_host.Context);
        GeneratedArt.PaintsBehind = true;
    }

    public void Dispose()
    {
        // After a failed assertion a worker may still be blocked in DrawHeld. It is let go first,
        // so that finishing and resetting do not meet a recipe that cannot return.
        _hold?.Set();
        GeneratedArt.FinishUrgent();
        GeneratedArt.ResetBehindForTests();
        _hold = null;
        _entered = null;
        _current.Dispose();
        _host.Dispose();
        // Deleted last, after the host that was started on it is disposed.
        _folder.Dispose();
    }

    /// <summary>
    /// Sets the backend before the host is handed out, so no picture is registered without it. The
    /// host is not made current here; callers do that and dispose of both.
    /// </summary>
    private static HeadlessHost Start(string folder)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = folder });
        Graphics.For(host.Context).Backend = new RecordingRenderBackend { NeedsPixels = true };
        return host;
    }

    private static void DrawA(PixelCanvas c)
    {
        Count("a");
        c.FillCircle(8, 8, 6, Color.Green);
        c.FillRoundedRect(1, 1, 5, 4, 1, Color.Red);
    }

    private static void DrawB(PixelCanvas c)
    {
        Count("b");
        c.FillRoundedRect(2, 3, 12, 9, 2, Color.Blue);
    }

    /// <summary>
    /// Signals that painting has begun, then blocks until released. The count comes after the wait,
    /// so a held painting is not counted yet. With both events null it paints straight through,
    /// which the reference runs depend on.
    /// </summary>
    private static void DrawHeld(PixelCanvas c)
    {
        _entered?.Set();
        _hold?.Wait();
        Count("held");
        c.FillCircle(5, 9, 4, Color.Yellow);
    }

    /// <summary>
    /// Called from workers and the test thread alike, hence the atomic add-or-update and the
    /// concurrent bag.
    /// </summary>
    private static void Count(string name)
    {
        Painted.AddOrUpdate(name, 1, (_, n) => n + 1);
        PaintingThreads.Add(Environment.CurrentManagedThreadId);
    }

    /// <summary>
    /// A name that was never counted gives 0, so tests can assert that nothing was painted.
    /// </summary>
    private static int TimesPainted(string name) => Painted.GetValueOrDefault(name);

    /// <summary>
    /// Runs the recipe on the calling thread without registering it or touching the cache. It still
    /// adds one to the recipe's count and this thread to PaintingThreads.
    /// </summary>
    private static Color32[] Reference(Action<PixelCanvas> draw)
    {
        var canvas = new PixelCanvas(16, 16);
        draw(canvas);
        return canvas.Pixels;
    }

    /// <summary>
    /// Directory.GetFiles throws on a missing folder, so a folder not yet created is reported as no
    /// entries.
    /// </summary>
    private string[] Entries() =>
        Directory.Exists(Path.Combine(_folder.Path, RecipeCache.FolderName, GeneratedArt.CacheKind))
            ? Directory.GetFiles(Path.Combine(_folder.Path, RecipeCache.FolderName, GeneratedArt.CacheKind))
            : [];

    [Fact]
    public void A_picture_asked_for_before_its_turn_is_painted_at_once_by_the_asker_and_never_again()
    {
        GeneratedArt.PainterCount = 0; // no worker ever gets to it
        Texture texture = GeneratedArt.RegisterTexture("art/a", 16, 16, DrawA);

        // The texture already says it has pixels, although the count and the empty cache show that
        // no painting has happened.
        Assert.True(texture.HasPixels);
        Assert.Equal(0, TimesPainted("a"));
        Assert.Empty(Entries());

        Color32[] expected = Reference(DrawA);
        // The reference just ran the recipe on this thread; clearing both records leaves only the
        // painting caused by reading Pixels.
        Painted.Clear();
        PaintingThreads.Clear();
        Assert.Equal(expected, texture.Pixels.ToArray());
        Assert.Equal(1, TimesPainted("a"));
        Assert.Equal([Environment.CurrentManagedThreadId], PaintingThreads.ToArray());
        Assert.Single(Entries());

        // Finishing the first scene's pictures finds it done, and a later start reads it from the cache.
        Assert.Equal(0, GeneratedArt.FinishUrgent());
        GeneratedArt.PaintsBehind = false;
        // A second host on the same folder. The count stays at 1 after it, so its pixels came from
        // the entry and not from the recipe.
        using (HeadlessHost again = Start(_folder.Path))
        using (EngineContext.MakeCurrent(again.Context))
        {
            Assert.Equal(expected, GeneratedArt.RegisterTexture("art/a", 16, 16, DrawA).Pixels.ToArray());
        }

        Assert.Equal(1, TimesPainted("a"));
    }

    [Fact]
    public void A_picture_asked_for_while_a_worker_paints_it_is_waited_for_and_painted_once()
    {
        // Both events must exist before the registration, since a worker may enter the recipe as
        // soon as the picture is registered.
        _hold = new ManualResetEventSlim(false);
        _entered = new ManualResetEventSlim(false);
        GeneratedArt.PainterCount = 1;
        Texture texture = GeneratedArt.RegisterTexture("art/held", 16, 16, DrawHeld);
        Assert.True(_entered.Wait(TimeSpan.FromSeconds(30)), "no worker took the picture");

        Color32[]? read = null;
        EngineContext context = _host.Context;
        var asker = new Thread(() =>
        {
            using (EngineContext.MakeCurrent(context))
            {
                read = texture.Pixels.ToArray();
            }
        });
        asker.Start();
        // Blocked: waiting for the worker (or, were it painting the picture itself, held in the recipe: counted below).
        SpinWait.SpinUntil(() => (asker.ThreadState & ThreadState.WaitSleepJoin) != 0 || !asker.IsAlive);
        _hold.Set();
        // The asker has ended once this returns, so its write to read is complete before the
        // comparison.
        asker.Join();

        _hold = null;
        _entered = null;
        Assert.Equal(Reference(DrawHeld), read);
        Assert.Equal(2, TimesPainted("held")); // the worker's and the reference's
        Assert.Single(Entries());
    }

    [Fact]
    public void Pictures_needed_later_wait_until_the_first_scenes_are_finished_and_are_painted_once()
    {
        GeneratedArt.PainterCount = 0;
        Texture first = GeneratedArt.RegisterTexture("art/a", 16, 16, DrawA);
        Texture later;
        // What is registered while this scope is open is put off: FinishUrgent below paints a and
        // leaves b unpainted.
        using (GeneratedArt.NeededLater())
        {
            later = GeneratedArt.RegisterTexture("art/b", 16, 16, DrawB);
        }

        Assert.Equal(2, GeneratedArt.UnfinishedCount);
        Assert.Equal(1, GeneratedArt.FinishUrgent());
        Assert.Equal(1, TimesPainted("a"));
        Assert.Equal(0, TimesPainted("b"));
        Assert.Equal(1, GeneratedArt.UnfinishedCount);

        Assert.Equal(Reference(DrawA), first.Pixels.ToArray()); // read back from its entry
        Assert.Equal(2, TimesPainted("a"));
        // One painting of b is the reference's and the other is caused by this read, as no worker
        // exists to have done it: 2 in all.
        Assert.Equal(Reference(DrawB), later.Pixels.ToArray());
        Assert.Equal(2, TimesPainted("b"));
        Assert.Equal(0, GeneratedArt.UnfinishedCount);
    }

    [Fact]
    public void Workers_paint_the_later_pictures_once_released_and_the_readers_get_them_whole()
    {
        GeneratedArt.PainterCount = 2;
        var later = new List<Texture>();
        using (GeneratedArt.NeededLater())
        {
            later.Add(GeneratedArt.RegisterTexture("art/a", 16, 16, DrawA));
            later.Add(GeneratedArt.RegisterTexture("art/b", 16, 16, DrawB));
        }

        // A first-scene picture gets workers going; done with it, they leave the later ones alone.
        Texture urgent = GeneratedArt.RegisterTexture("art/held", 16, 16, DrawHeld);
        Assert.True(SpinWait.SpinUntil(() => GeneratedArt.BusyPainters == 0, TimeSpan.FromSeconds(30)), "the workers did not finish");
        // The two still unfinished are a and b, which idle workers have not touched.
        Assert.Equal(2, GeneratedArt.UnfinishedCount);
        Assert.Equal(0, TimesPainted("a") + TimesPainted("b"));
        Assert.Equal(1, TimesPainted("held"));
        Assert.Equal(Reference(DrawHeld), urgent.Pixels.ToArray());
        // The reference above put this thread in the bag; without clearing it the check that only
        // workers painted would fail.
        PaintingThreads.Clear();

        // Nothing urgent is left, so it returns 0, yet the call matters: after it the workers take
        // up the later pictures.
        Assert.Equal(0, GeneratedArt.FinishUrgent());
        // The result is ignored because a timeout shows up in the next assertion.
        SpinWait.SpinUntil(() => GeneratedArt.UnfinishedCount == 0, TimeSpan.FromSeconds(30));
        Assert.Equal(0, GeneratedArt.UnfinishedCount);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, PaintingThreads);
        Assert.Equal(3, Entries().Length);
        Assert.Equal(Reference(DrawA), later[0].Pixels.ToArray());
        Assert.Equal(Reference(DrawB), later[1].Pixels.ToArray());
        Assert.Equal(2, TimesPainted("a")); // the worker's and the reference's: read back, not painted again
        Assert.Equal(2, TimesPainted("b"));
    }

    [Fact]
    public void The_same_recipe_registered_twice_shares_one_painting()
    {
        GeneratedArt.PainterCount = 0;
        Texture one = GeneratedArt.RegisterTexture("art/a", 16, 16, DrawA);
        Texture two = GeneratedArt.RegisterTexture("art/a", 16, 16, DrawA);

        // Two registrations leave one unfinished picture, and reading both textures runs the
        // recipe once. No reference is drawn here, so the count is exactly 1.
        Assert.Equal(1, GeneratedArt.UnfinishedCount);
        Assert.Equal(one.Pixels.ToArray(), two.Pixels.ToArray());
        Assert.Equal(1, TimesPainted("a"));
    }

    [Fact]
    public void The_cache_keeps_byte_for_byte_what_painting_where_registered_keeps()
    {
        GeneratedArt.PainterCount = 0;
        Texture behind = GeneratedArt.RegisterTexture("art/a", 16, 16, DrawA);
        // With no workers, this read is what gets the picture painted and its entry written.
        _ = behind.Pixels.ToArray();
        string[] entries = Entries();

        GeneratedArt.PaintsBehind = false;
        using var other = new TempFolder();
        using (HeadlessHost there = Start(other.Path))
        using (EngineContext.MakeCurrent(there.Context))
        {
            // With painting behind off, registering alone writes the entry; the texture is never
            // read.
            GeneratedArt.RegisterTexture("art/a", 16, 16, DrawA);
        }

        string[] theirs = Directory.GetFiles(Path.Combine(other.Path, RecipeCache.FolderName, GeneratedArt.CacheKind));
        // Equal file names mean both ways arrive at the same key, and the bytes are compared next.
        Assert.Equal(theirs.Select(Path.GetFileName), entries.Select(Path.GetFileName));
        Assert.Equal(File.ReadAllBytes(theirs.Single()), File.ReadAllBytes(entries.Single()));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(entries.Single())!, "*.tmp"));
    }
}
