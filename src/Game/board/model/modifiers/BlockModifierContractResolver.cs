using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace ZEP.Board.Block.Modifiers;

/// <summary>
/// Gives every layer class exactly its stored keys, in written order, so that files keep one format whatever the
/// classes' member order; every other type keeps the default contract.
/// </summary>
public class BlockModifierContractResolver : DefaultContractResolver
{
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
    {
        var keys = BlockModifierRegistry.GetStoredKeys(type);
        return keys == null
            ? base.CreateProperties(type, memberSerialization)
            : CreateStoredProperties(type, keys, memberSerialization, InstanceMembers);
    }

    /// <summary>
    /// Exactly <paramref name="keys"/>, in that order, each bound to the member of that name found among
    /// <paramref name="visibility"/> on the type or its bases; a key without a member is a programming error.
    /// </summary>
    private protected IList<JsonProperty> CreateStoredProperties(
        Type type, IReadOnlyList<string> keys, MemberSerialization memberSerialization, BindingFlags visibility)
    {
        var properties = new List<JsonProperty>(keys.Count);
        foreach (var key in keys)
        {
            var member = FindMember(type, key, visibility)
                ?? throw new InvalidOperationException($"{type.FullName} has no member for its stored key \"{key}\".");
            var property = CreateProperty(member, memberSerialization);
            property.PropertyName = key;
            property.Readable = true;
            property.Ignored = false;
            property.Writable = IsSettable(member);
            if (BlockModifierRegistry.IsIgnoredWhenRead(key))
            {
                // Run-time waves must not come in from a file, not even into the list the layer already holds.
                property.Writable = false;
                property.ShouldDeserialize = _ => false;
            }
            properties.Add(property);
        }

        return properties;
    }

    private static MemberInfo? FindMember(Type type, string name, BindingFlags visibility)
    {
        for (var current = type; current != null; current = current.BaseType)
        {
            var property = current.GetProperty(name, visibility | BindingFlags.DeclaredOnly);
            if (property != null)
            {
                return property;
            }

            var field = current.GetField(name, visibility | BindingFlags.DeclaredOnly);
            if (field != null)
            {
                return field;
            }
        }

        return null;
    }

    private static bool IsSettable(MemberInfo member) => member switch
    {
        PropertyInfo property => property.GetSetMethod(nonPublic: false) != null,
        FieldInfo field => !field.IsInitOnly,
        _ => false,
    };
}
