using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Orvel.Json;

/// <summary>
/// The compact JSON text conversion of the SDK's remote calls: an object's public fields become its keys. Type names
/// in the text are never honoured, so a reply cannot choose what gets built.
/// </summary>
public static class JsonSerializer
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        Formatting = Formatting.None,
        ContractResolver = new FieldsOnlyResolver(),
        MissingMemberHandling = MissingMemberHandling.Ignore,
    };

    public static string Serialize(object? item) => JsonConvert.SerializeObject(item, Settings);

    public static T? Deserialize<T>(string json) => JsonConvert.DeserializeObject<T>(json, Settings);

    /// <summary>Public fields only, the way the platform's small JSON writer sees an object.</summary>
    private sealed class FieldsOnlyResolver : DefaultContractResolver
    {
        protected override List<System.Reflection.MemberInfo> GetSerializableMembers(Type objectType) =>
            objectType.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
                .Cast<System.Reflection.MemberInfo>()
                .ToList();
    }
}
