/*
 * Looks up the definition id of the folder ProgressionPathProvider picks and caches it per
 * progression and current variant, so a changed assignment does not return the other variant's id.
 */
namespace Orvel.Nimbel;

public sealed class ProgressionDefinitionIdProvider
{
    private readonly Dictionary<(string, uint), uint> _cache = new();
    private readonly ProgressionPathProvider _paths;

    public ProgressionDefinitionIdProvider(ProgressionPathProvider paths)
    {
        _paths = paths;
    }

    /// <summary>The "progressionDefinitionId" of the folder in use; 0 when its metadata cannot be read.</summary>
    public uint GetCachedProgressionDefinitionId(string progression)
    {
        var variant = _paths.Assignments.GetABTestAssignment(progression);
        if (_cache.TryGetValue((progression, variant), out var cached))
        {
            return cached;
        }

        var id = NimbelFiles.TryReadMetadata(_paths.GetCachedProgressionPath(progression))?.ProgressionDefinitionId ?? 0u;
        // The 0 of unreadable metadata is cached too, and stays until ClearCache runs.
        _cache[(progression, variant)] = id;
        return id;
    }

    public void ClearCache() => _cache.Clear();
}
