using Engine;

namespace Orvel.Nimbel;

/// <summary>Reads the metadata and header files of a content folder.</summary>
internal static class NimbelFiles
{
    /// <summary>
    /// The metadata of a folder, or null when it is missing or unreadable. Every "." is dropped before parsing, as the
    /// service writes its ids with thousands separators.
    /// </summary>
    public static ProgressionMetadata? TryReadMetadata(string folder)
    {
        var path = folder + NimbelConstants.VariantMetadataFileName;
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return PlainRecordJson.FromJson<ProgressionMetadata>(File.ReadAllText(path).Replace(".", "", StringComparison.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            Log.Warning("Nimbel: unreadable " + path + ": " + e.Message);
            return null;
        }
    }

    public static List<LevelHeader>? TryReadHeaders(string folder)
    {
        var path = folder + NimbelConstants.LevelHeadersFileName;
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return PlainRecordJson.FromJson<LevelHeadersWraper>(File.ReadAllText(path)).LevelHeaders ?? new List<LevelHeader>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            Log.Warning("Nimbel: unreadable " + path + ": " + e.Message);
            return null;
        }
    }
}
