using Engine;

namespace Orvel.Nimbel;

/// <summary>Reads the metadata and header files of a content folder.</summary>
internal static class NimbelFiles
{
    /// <summary>The largest metadata or header file read; a header list for thousands of levels stays far below it.</summary>
    public const long MaxListFileBytes = 4L << 20;

    /// <summary>The whole text of a small content file; null (with a warning) when it is larger than <paramref name="maxBytes"/>.</summary>
    public static string? ReadBounded(string path, long maxBytes)
    {
        var length = new FileInfo(path).Length;
        if (length > maxBytes)
        {
            Log.Warning("Nimbel: " + path + " holds " + length + " bytes, more than the " + maxBytes + " allowed, and is not read.");
            return null;
        }

        return File.ReadAllText(path);
    }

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
            var text = ReadBounded(path, MaxListFileBytes);
            return text is null ? null : PlainRecordJson.FromJson<ProgressionMetadata>(text.Replace(".", "", StringComparison.Ordinal));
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
            var text = ReadBounded(path, MaxListFileBytes);
            return text is null ? null : PlainRecordJson.FromJson<LevelHeadersWraper>(text).LevelHeaders ?? new List<LevelHeader>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            Log.Warning("Nimbel: unreadable " + path + ": " + e.Message);
            return null;
        }
    }
}
