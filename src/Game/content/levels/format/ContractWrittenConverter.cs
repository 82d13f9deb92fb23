using Newtonsoft.Json;

namespace ZEP.Levels.Format;

/// <summary>A converter that chooses the class when reading and writes the object by its contract's stored keys.</summary>
internal abstract class ContractWrittenConverter : JsonConverter
{
    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is null)
        {
            writer.WriteNull();
            return;
        }

        ContractWriter.WriteObject(writer, value, serializer);
    }
}
