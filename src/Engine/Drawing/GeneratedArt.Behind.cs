namespace Engine;

/// <summary>
/// On a first start the game's pictures are painted on worker threads while the start-up goes on, so it waits only
/// for the ones its first scene shows, not for the board's blocks and effects it will draw minutes later. A picture
/// is registered at once with its size; its pixels come from its painting. A picture asked for before a worker took
/// it is painted right then on the asking thread, one a worker is painting is waited for, and one already painted
/// is read from its cache entry: it is never drawn empty and never painted twice.
/// </summary>
public static partial class GeneratedArt
{
    private static readonly object PaintingGate = new();

    // Waiting to be taken, the pictures the first scene shows ahead of those registered as needed later.
    private static readonly LinkedList<Painting> Urgent = new();
    private static readonly LinkedList<Painting> Later = new();

    // Every painting not yet finished, by data folder and key: the same recipe registered again shares it.
    private static readonly Dictionary<(string? Folder, string Key), Painting> Unfinished = new();

    private static int _painters;

    // Pictures needed later wait until the first scene is ready: painted beside its start-up they would take the
    // cores and the collector's pauses from it.
    private static bool _laterReleased;

    [ThreadStatic]
    private static int _laterDepth;

    /// <summary>
    /// Whether a picture missing from the cache is painted behind the start-up instead of where it is registered. The
    /// game in a window turns it on; tests and tools paint where they register, unless a test is about this.
    /// </summary>
    public static bool PaintsBehind { get; set; }

    /// <summary>How many workers paint at most: the cores less the window's thread and the start-up's.</summary>
    public static int PainterCount { get; set; } = Math.Max(1, Environment.ProcessorCount - 2);

    /// <summary>
    /// Until the answer is disposed of, pictures registered on this thread are painted only once the first scene is
    /// ready (<see cref="FinishUrgent"/>), unless asked for sooner: the board's art, registered at start-up but first
    /// drawn in a level.
    /// </summary>
    public static IDisposable NeededLater()
    {
        _laterDepth++;
        return new LaterScope();
    }

    private sealed class LaterScope : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            _laterDepth--;
        }
    }

    /// <summary>
    /// Paints on this thread every picture registered for the first scene that no worker has taken yet, and waits
    /// for those the workers are painting: the first scene then draws without painting anything. Then the pictures
    /// needed later begin to be painted behind. Answers how many were painted or waited for.
    /// </summary>
    public static int FinishUrgent()
    {
        int finished = FinishUrgentOnly();
        lock (PaintingGate)
        {
            _laterReleased = true;
            StartPainters(Later.Count);
        }

        return finished;
    }

    private static int FinishUrgentOnly()
    {
        int finished = 0;
        while (true)
        {
            Painting? next;
            lock (PaintingGate)
            {
                next = Take(Urgent);
                if (next is null)
                {
                    foreach (Painting p in Unfinished.Values)
                    {
                        if (!p.Later && !p.Done)
                        {
                            next = p;
                            break;
                        }
                    }

                    if (next is null) return finished;
                }
            }

            next.Finish();
            finished++;
        }
    }

    /// <summary>Tests: back to painting where registered, with nothing waiting and the later pictures held again.</summary>
    internal static void ResetBehindForTests()
    {
        lock (PaintingGate)
        {
            PaintsBehind = false;
            PainterCount = Math.Max(1, Environment.ProcessorCount - 2);
            Urgent.Clear();
            Later.Clear();
            Unfinished.Clear();
            _laterReleased = false;
        }
    }

    /// <summary>Tests: how many workers are painting or about to.</summary>
    internal static int BusyPainters
    {
        get
        {
            lock (PaintingGate) return _painters;
        }
    }

    /// <summary>Tests: how many pictures are registered and not yet painted.</summary>
    internal static int UnfinishedCount
    {
        get
        {
            lock (PaintingGate) return Unfinished.Count;
        }
    }

    /// <summary>
    /// A texture whose pixels are painted behind; null when it cannot be (no key, or painting behind is off), and
    /// the caller paints it as before.
    /// </summary>
    private static Texture? PaintedBehind(string path, int width, int height, Action<PixelCanvas> draw, string key)
    {
        if (!PaintsBehind || EngineContext.Current is not { } context) return null;
        var texture = new Texture(LastSegment(path), width, height);
        Painting painting;
        lock (PaintingGate)
        {
            var id = (context.Folders.PersistentDataPath, key);
            if (!Unfinished.TryGetValue(id, out painting!))
            {
                painting = new Painting(id, context, path, width, height, draw, key, _laterDepth > 0);
                Unfinished[id] = painting;
                (painting.Later ? Later : Urgent).AddLast(painting.Queued);
                if (!painting.Later || _laterReleased)
                {
                    StartPainters(1);
                }
            }
            else if (painting.Later && _laterDepth == 0 && painting.Queued.List == Later)
            {
                // Registered again for the first scene: it moves up with its pictures.
                Later.Remove(painting.Queued);
                Urgent.AddLast(painting.Queued);
                painting.Later = false;
                StartPainters(1);
            }
        }

        texture.ReadPixelsLater(_ => painting.Pixels());
        return texture;
    }

    // Callers hold the gate.
    private static void StartPainters(int wanted)
    {
        for (int i = 0; i < wanted && _painters < PainterCount; i++)
        {
            _painters++;
            new Thread(Paint) { IsBackground = true, Name = "painter" }.Start();
        }
    }

    private static Painting? Take(LinkedList<Painting> queue)
    {
        if (queue.First is not { } first) return null;
        queue.RemoveFirst();
        return first.Value;
    }

    // A worker: paints what is waiting, the first scene's pictures first, and ends when nothing is.
    private static void Paint()
    {
        while (true)
        {
            Painting? next;
            lock (PaintingGate)
            {
                next = Take(Urgent) ?? (_laterReleased ? Take(Later) : null);
                if (next is null)
                {
                    _painters--;
                    return;
                }
            }

            try
            {
                next.Finish();
            }
            catch (Exception e)
            {
                // The asking thread paints it again and meets the fault itself.
                Log.Warning($"GeneratedArt: painting {next.Path} behind failed ({e.GetType().Name}: {e.Message}); it is painted when asked for");
            }
        }
    }

    private sealed class Painting
    {
        private readonly (string? Folder, string Key) _id;
        private readonly EngineContext _context;
        private readonly int _width;
        private readonly int _height;
        private readonly Action<PixelCanvas> _draw;
        private readonly string _key;
        private readonly MadeOnce _once;

        // Set by the painting for the thread that painted; kept after it only when the cache could not keep them.
        private Color32[]? _painted;
        private bool _kept;

        public Painting((string? Folder, string Key) id, EngineContext context, string path, int width, int height,
            Action<PixelCanvas> draw, string key, bool later)
        {
            _id = id;
            _context = context;
            Path = path;
            _width = width;
            _height = height;
            _draw = draw;
            _key = key;
            Later = later;
            Queued = new LinkedListNode<Painting>(this);
            _once = new MadeOnce(PaintNow);
        }

        public string Path { get; }

        public bool Later { get; set; }

        public LinkedListNode<Painting> Queued { get; }

        public bool Done => _once.IsDone;

        /// <summary>Paints it on this thread unless another has started; then waits for that one.</summary>
        public void Finish()
        {
            if (_once.Finish()) ForgetKept();
        }

        /// <summary>The painted pixels, for the texture's first reader.</summary>
        public Color32[] Pixels()
        {
            bool mine = _once.Finish();
            Color32[]? painted = _painted;
            if (mine) ForgetKept();
            return painted ?? Read();
        }

        // The cache holds what was painted: memory need not.
        private void ForgetKept()
        {
            if (_kept) _painted = null;
        }

        private void PaintNow()
        {
            lock (PaintingGate)
            {
                if (Queued.List is { } queue) queue.Remove(Queued);
            }

            try
            {
                using (EngineContext.MakeCurrent(_context))
                {
                    var canvas = new PixelCanvas(_width, _height);
                    long started = System.Diagnostics.Stopwatch.GetTimestamp();
                    _draw(canvas);
                    PaintedForTests?.Invoke(Path, canvas.Pixels, System.Diagnostics.Stopwatch.GetTimestamp() - started);
                    _painted = canvas.Pixels;
                    _kept = RecipeCache.Write<Color32>(CacheKind, _key, canvas.Pixels);
                }
            }
            finally
            {
                lock (PaintingGate)
                {
                    Unfinished.Remove(_id);
                }
            }
        }

        // Painted by another thread and kept in the cache: read back, or painted again if the entry went meanwhile
        // (or the painting failed: then this thread meets the fault itself).
        private Color32[] Read()
        {
            using (EngineContext.MakeCurrent(_context))
            {
                return ReadKeptOrPaint(_width, _height, _draw, _key);
            }
        }
    }
}
