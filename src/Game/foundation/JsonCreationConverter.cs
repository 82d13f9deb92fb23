using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace ZEP.Utils;

/// <summary>
/// Base of the polymorphic readers: a subclass picks the concrete class from the JSON object at hand, and the
/// object's members are then filled with the same serializer, so nested values meet the same converters.
/// </summary>
public abstract class JsonCreationConverter<T> : JsonConverter
{
    /// <summary>Makes the empty target for <paramref name="jObject"/>.</summary>
    protected abstract T Create(Type objectType, JObject jObject);

    public override bool CanConvert(Type objectType) => typeof(T).IsAssignableFrom(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        JObject jObject = JObject.Load(reader);
        T target = Create(objectType, jObject);
        if (target is null)
        {
            throw new JsonSerializationException($"No object was created for {objectType.Name}.");
        }

        using (JsonReader objectReader = jObject.CreateReader())
        {
            CopySettings(reader, objectReader);
            serializer.Populate(objectReader, target);
        }

        return target;
    }

    /// <summary>Files are written without these converters.</summary>
    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotImplementedException();

    // The inner reader must read numbers and dates the way the outer one was told to.
    private static void CopySettings(JsonReader from, JsonReader to)
    {
        to.Culture = from.Culture;
        to.DateFormatString = from.DateFormatString;
        to.DateParseHandling = from.DateParseHandling;
        to.DateTimeZoneHandling = from.DateTimeZoneHandling;
        to.FloatParseHandling = from.FloatParseHandling;
        to.MaxDepth = from.MaxDepth;
        to.SupportMultipleContent = from.SupportMultipleContent;
    }
}
