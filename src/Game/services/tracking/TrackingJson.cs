using Newtonsoft.Json;

namespace Orvel.Tracking;

/// <summary>
/// The small JSON texts inside events (details, descriptions, infos): compact, keys in the order given, not
/// HTML-escaped, integers as numbers.
/// </summary>
internal static class TrackingJson
{
    public static string Object(params (string Key, object? Value)[] pairs)
    {
        var map = new Dictionary<string, object?>(pairs.Length, StringComparer.Ordinal);
        foreach ((string key, object? value) in pairs)
        {
            map[key] = value;
        }

        return JsonConvert.SerializeObject(map, Formatting.None);
    }
}
