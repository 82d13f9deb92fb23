using Engine;

namespace Orvel.Nimbel;

/// <summary>
/// Chooses, per progression and variant, the folder levels are served from: the downloaded one only when its
/// content is strictly newer than the built-in one.
/// </summary>
public sealed class ProgressionPathProvider
{
    private readonly Dictionary<(string, uint), string> _cache = new();
    private readonly ABTestAssignmentProvider _assignments;
    private readonly NimbelConstants _constants;

    public ProgressionPathProvider(ABTestAssignmentProvider assignments, NimbelConstants constants)
    {
        _assignments = assignments;
        _constants = constants;
    }

    public ABTestAssignmentProvider Assignments => _assignments;

    public string GetCachedProgressionPath(string progression)
    {
        var variant = _assignments.GetABTestAssignment(progression);
        if (_cache.TryGetValue((progression, variant), out var cached))
        {
            return cached;
        }

        var chosen = Choose(progression, variant);
        _cache[(progression, variant)] = chosen;
        return chosen;
    }

    public void ClearCache() => _cache.Clear();

    private string Choose(string progression, uint variant)
    {
        var builtIn = _constants.GetBuiltInFolder(progression, variant);
        var downloaded = _constants.GetDownloadedFolder(progression, variant);
        if (!Directory.Exists(downloaded))
        {
            return builtIn;
        }

        var downloadedMetadata = NimbelFiles.TryReadMetadata(downloaded);
        if (downloadedMetadata is null)
        {
            Log.Warning("Nimbel: the downloaded content of " + progression + "/" + variant + " has no readable metadata; the built-in content stays in use.");
            return builtIn;
        }

        var builtInMetadata = NimbelFiles.TryReadMetadata(builtIn);
        if (builtInMetadata is null)
        {
            // Without a readable built-in snapshot the downloaded one is the only content known to be whole.
            return downloaded;
        }

        return downloadedMetadata.ProgressionDefinitionId > builtInMetadata.ProgressionDefinitionId ? downloaded : builtIn;
    }
}
