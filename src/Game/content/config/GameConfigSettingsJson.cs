using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace ZEP.Config;

/// <summary>
/// Reads the committed settings asset onto the component: only the tuning fields declared on the component are
/// touched, never the engine's own members (name, tag, enabled flag), and unknown keys are ignored.
/// </summary>
internal static class GameConfigSettingsJson
{
    public static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = new FieldsOnlyResolver(),
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        TypeNameHandling = TypeNameHandling.None,
        MaxDepth = 32,
    };

    private sealed class FieldsOnlyResolver : DefaultContractResolver
    {
        protected override List<MemberInfo> GetSerializableMembers(Type objectType)
        {
            if (objectType != typeof(GameConfig))
            {
                return base.GetSerializableMembers(objectType);
            }

            return objectType.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Cast<MemberInfo>().ToList();
        }
    }
}
