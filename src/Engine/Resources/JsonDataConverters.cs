using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Serialization;

namespace Engine;

/// <summary>
/// Newtonsoft.Json asks each of its built-in converters whether it takes a type every time it makes a contract,
/// and three of them answer by naming the runtime's ADO.NET types (data sets, tables, SQL binaries) outright. That
/// loads the data and XML assemblies into every process that reads JSON, a few megabytes resident, though the game
/// holds none of those types. Here each of the three first looks at the type's names, and asks the real converter
/// only when a name matches, which means the data assembly is loaded already: every type gets exactly the
/// converter it got before.
/// </summary>
public static class JsonDataConverters
{
    private const string ConvertersField = "BuiltInConverters";

    /// <summary>Puts the name check in front of the built-in data converters, once, before the first contract is
    /// made (a contract made earlier keeps its converter, which is the same one). False when this version of the
    /// library keeps them elsewhere, which costs only the memory.</summary>
    public static bool LoadOnlyWhenSeen()
    {
        FieldInfo? field = typeof(DefaultContractResolver).GetField(ConvertersField, BindingFlags.NonPublic | BindingFlags.Static);
        if (field?.GetValue(null) is not JsonConverter[] converters)
        {
            return false;
        }

        bool found = false;
        lock (converters)
        {
            for (int i = 0; i < converters.Length; i++)
            {
                JsonConverter? wrapped = converters[i] switch
                {
                    BinaryConverter binary => new NameChecked(binary, "System.Data.Linq.Binary", "System.Data.SqlTypes.SqlBinary"),
                    DataSetConverter dataSet => new NameChecked(dataSet, "System.Data.DataSet"),
                    DataTableConverter table => new NameChecked(table, "System.Data.DataTable"),
                    _ => null,
                };
                found |= wrapped is not null || converters[i] is NameChecked;
                if (wrapped is not null)
                {
                    converters[i] = wrapped;
                }
            }
        }

        return found;
    }

    /// <summary>A converter that answers for <see cref="Inner"/> only once the type, one of its base types, or the type
    /// under a nullable, carries one of the given names. Every type the inner converter takes is assignable to, or
    /// is, one of those, so the answers are the same.</summary>
    internal sealed class NameChecked(JsonConverter inner, params string[] names) : JsonConverter
    {
        public JsonConverter Inner { get; } = inner;

        public override bool CanRead => Inner.CanRead;

        public override bool CanWrite => Inner.CanWrite;

        public override bool CanConvert(Type objectType) => MayBeOne(objectType) && Inner.CanConvert(objectType);

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
            Inner.ReadJson(reader, objectType, existingValue, serializer);

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => Inner.WriteJson(writer, value, serializer);

        private bool MayBeOne(Type objectType)
        {
            for (Type? type = Nullable.GetUnderlyingType(objectType) ?? objectType; type is not null; type = type.BaseType)
            {
                if (type.FullName is { } name && Array.IndexOf(names, name) >= 0)
                {
                    return true;
                }
            }

            return false;
        }
    }
}
