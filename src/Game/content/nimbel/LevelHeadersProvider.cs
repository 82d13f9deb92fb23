/*
 * Reads and caches the level header list of a progression, keyed by progression and A/B variant,
 * so a changed assignment leads to a fresh read instead of the other variant's list. Callers share
 * the cached list object, and ClearCache forces the files to be read again.
 */
namespace Orvel.Nimbel;

public sealed class LevelHeadersProvider
{
    private readonly Dictionary<(string, uint), List<LevelHeader>> _cache = new();
    private readonly ProgressionPathProvider _paths;

    public LevelHeadersProvider(ProgressionPathProvider paths)
    {
        _paths = paths;
    }

    /// <summary>The header list of the folder in use; empty when the file cannot be read.</summary>
    public List<LevelHeader> GetCachedLevelHeaders(string progression)
    {
        var variant = _paths.Assignments.GetABTestAssignment(progression);
        if (_cache.TryGetValue((progression, variant), out var cached))
        {
            return cached;
        }

        // The empty list that stands for an unreadable file is cached too, so a file that appears
        // later goes unseen until ClearCache.
        var headers = NimbelFiles.TryReadHeaders(_paths.GetCachedProgressionPath(progression)) ?? new List<LevelHeader>();
        _cache[(progression, variant)] = headers;
        return headers;
    }

    public void ClearCache() => _cache.Clear();
}
