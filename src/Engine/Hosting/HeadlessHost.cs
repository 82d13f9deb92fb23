/*
 * Drives an engine context frame by frame on a clock that this host advances itself. RunFrames and
 * RunUntil both go through Step, so each frame moves time by the same FixedDelta. The constructor
 * remembers the context that was current, and Dispose puts it back, so nested hosts should be
 * disposed innermost first.
 */
namespace Engine.Hosting;

/// <summary>
/// Runs an engine context without a window: fixed-delta frames on a manual clock with seeded
/// random sources, so a test (or a bot playing levels) replays exactly.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedDataFolder;
    private readonly EngineContext? previous;
    private bool disposed;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        // Written as a negation so that NaN, which fails every comparison, is rejected along with
        // zero and negatives.
        if (!(options.FixedDelta > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.FixedDelta, "FixedDelta must be positive.");
        }

        FixedDelta = options.FixedDelta;
        var dataPath = options.PersistentDataPath;
        if (dataPath is null)
        {
            // Set only when the caller gave no path, this field also tells Dispose that the folder
            // is the host's to delete.
            ownedDataFolder = Path.Combine(Path.GetTempPath(), "engine-headless-" + Guid.NewGuid().ToString("N"));
            dataPath = ownedDataFolder;
        }

        previous = EngineContext.Current;
        Clock = new ManualClock(options.StartTime);
        Context = new EngineContext(new EngineContextOptions
        {
            Clock = Clock,
            Random = new SeededEngineRandom(options.Seed),
            LibraryRandom = new SeededLibraryRandomSource(options.Seed),
            Folders = new AppFolders(dataPath, options.StreamingAssetsPath, options.ResourcesPath),
            Log = new Logger { Echo = options.LogEcho, EchoLevel = LogLevel.Info },
        });
    }

    public EngineContext Context { get; }

    public ManualClock Clock { get; }

    public float FixedDelta { get; }

    public int FrameCount => Context.Time.FrameCount;

    public void Step()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // The clock moves first, so code run by the context's step already reads the new frame's
        // time.
        Clock.Advance(FixedDelta);
        Context.Step(FixedDelta);
    }

    public void RunFrames(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        for (var i = 0; i < n; i++)
        {
            Step();
        }
    }

    /// <summary>Steps until the condition holds (checked before each frame); false when the frame limit ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        // With maxFrames 3 the condition is checked up to four times around three steps; zero or
        // less gives a single check and no step.
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (Check(condition))
            {
                return true;
            }

            Step();
        }

        return Check(condition);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        // Read before the context is disposed, so the answer cannot depend on what disposal does
        // to Current.
        var wasCurrent = ReferenceEquals(EngineContext.Current, Context);
        Context.Dispose();

        // A host made inside another one's lifetime hands the thread back to it.
        if (wasCurrent && previous is { IsDisposed: false })
        {
            EngineContext.SetCurrent(previous);
        }

        if (ownedDataFolder is not null)
        {
            try
            {
                // The folder may not exist, since AppFolders creates it only on first use; that
                // and I/O errors are ignored.
                Directory.Delete(ownedDataFolder, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
            catch (IOException)
            {
            }
        }
    }

    private bool Check(Func<bool> condition)
    {
        // The condition is evaluated with this host's context current, even if another one was
        // current at the call.
        using (EngineContext.MakeCurrent(Context))
        {
            return condition();
        }
    }
}
