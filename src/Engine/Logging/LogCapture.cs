namespace Engine;

/// <summary>
/// Collects what a logger writes from the moment it is taken until it is disposed.
/// Entries may arrive from worker threads, so reads hand out a snapshot.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly Logger? owner;
    private readonly List<LogEntry> entries = new();

    internal LogCapture(Logger? owner) => this.owner = owner;

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
            {
                return entries.ToArray();
            }
        }
    }

    /// <summary>An error or an unhandled exception was logged.</summary>
    public bool HasError => Any(LogLevel.Error) || Any(LogLevel.Exception);

    public bool HasWarning => Any(LogLevel.Warning);

    public bool Contains(string text)
    {
        lock (entries)
        {
            foreach (var e in entries)
            {
                if (e.Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public int Count(LogLevel level)
    {
        var n = 0;
        lock (entries)
        {
            foreach (var e in entries)
            {
                if (e.Level == level)
                {
                    n++;
                }
            }
        }

        return n;
    }

    public void Dispose()
    {
        if (owner is null)
        {
            Logger.DetachThread(this);
        }
        else
        {
            owner.Detach(this);
        }
    }

    internal void Add(LogEntry entry)
    {
        lock (entries)
        {
            entries.Add(entry);
        }
    }

    private bool Any(LogLevel level) => Count(level) > 0;
}
