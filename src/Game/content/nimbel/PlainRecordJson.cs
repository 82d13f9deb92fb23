using Newtonsoft.Json;

namespace Orvel.Nimbel;

/// <summary>
/// The small records of the content client (metadata, headers, pending messages) are plain JSON with exactly their
/// member names as keys. A value of the wrong JSON type is an error here, never silently coerced.
/// </summary>
internal static class PlainRecordJson
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        Formatting = Formatting.None,
        TypeNameHandling = TypeNameHandling.None,
        MaxDepth = 32,
    };

    public static T FromJson<T>(string text) where T : class, new() =>
        JsonConvert.DeserializeObject<T>(text, Settings) ?? throw new JsonSerializationException("The text holds no " + typeof(T).Name + ".");

    public static string ToJson(object value) => JsonConvert.SerializeObject(value, Settings);
}
