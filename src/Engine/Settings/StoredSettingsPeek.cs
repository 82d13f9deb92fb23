using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads a few whole-number keys of the stored settings file without the settings store. The store's first read
/// pays for its JSON library's first use, tens of milliseconds; the program needs the window's size before the
/// window opens, and nothing else of the file until after its first frame. The answers are the store's own
/// (<see cref="StoredSettings.HasKey"/>, <see cref="StoredSettings.GetInt"/>) for every file the store itself writes.
/// A file this reader cannot read answers nothing at all: the store reads it later, and a damaged file gets its
/// usual handling (set aside, logged) then.
/// </summary>
public static class StoredSettingsPeek
{
    /// <summary>
    /// The keys among <paramref name="keys"/> that the file at <paramref name="path"/> holds, each with the value
    /// <see cref="StoredSettings.GetInt"/> would answer (0 for a value that is not a whole number in range); null
    /// when there is no file to read or it is not a JSON object. As in the store, an unfinished first save's
    /// temporary file stands in for a missing file.
    /// </summary>
    public static IReadOnlyDictionary<string, int>? ReadInts(string path, IReadOnlyCollection<string> keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        byte[] bytes;
        try
        {
            string file = File.Exists(path) ? path : path + AtomicFile.TempSuffix;
            if (!File.Exists(file))
            {
                return null;
            }

            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        try
        {
            return Parse(bytes, keys);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static Dictionary<string, int>? Parse(ReadOnlySpan<byte> bytes, IReadOnlyCollection<string> keys)
    {
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        // The store's parser takes comments and trailing commas; the whole text is read, as there, so a file torn
        // anywhere answers nothing.
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return null;
        }

        var found = new Dictionary<string, int>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!;
            reader.Read();
            bool wanted = keys.Contains(name);
            if (wanted)
            {
                // A later copy of a key replaces an earlier one, as in the store.
                found[name] = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value) && IsWholeNumber(reader.ValueSpan) ? value : 0;
            }

            reader.Skip();
        }

        if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
        {
            return null;
        }

        return found;
    }

    // "3.0" and "3e0" are numbers the store keeps as fractions, and a fraction is no whole number to it.
    private static bool IsWholeNumber(ReadOnlySpan<byte> number) => number.IndexOfAny(".eE"u8) < 0;
}
