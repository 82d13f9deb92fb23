using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Levels.Format;

/// <summary>Writes an object key by key from its contract, so a converter can write its own type without recursing.</summary>
internal static class ContractWriter
{
    public static void WriteObject(JsonWriter writer, object value, JsonSerializer serializer)
    {
        if (serializer.ContractResolver.ResolveContract(value.GetType()) is not JsonObjectContract contract)
        {
            throw new JsonSerializationException(value.GetType().FullName + " is not written as an object.");
        }

        writer.WriteStartObject();
        foreach (var property in contract.Properties)
        {
            if (property.Ignored || !property.Readable || property.ValueProvider is null)
            {
                continue;
            }

            writer.WritePropertyName(property.PropertyName!);
            var member = property.ValueProvider.GetValue(value);
            if (BlockModifierRegistry.IsIgnoredWhenRead(property.PropertyName!))
            {
                // Run-time waves never go into a file: an existing list is written empty, a missing one as null.
                if (member is null)
                {
                    writer.WriteNull();
                }
                else
                {
                    writer.WriteStartArray();
                    writer.WriteEndArray();
                }

                continue;
            }

            serializer.Serialize(writer, member, property.PropertyType);
        }

        writer.WriteEndObject();
    }
}
