using System.Globalization;
using Newtonsoft.Json;

namespace ZEP.LevelProgression;

/// <summary>
/// The stored text of the progress tree: compact, members in record order, enumerations as numbers, and floats in
/// the shortest of 7 or 9 significant digits that reads back to the same value.
/// </summary>
public static class ProgressJson
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        Formatting = Formatting.None,
        // A stored list stands for the whole list: a constructed default such as the first zone must not stay in
        // front of what was read.
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        NullValueHandling = NullValueHandling.Include,
        DefaultValueHandling = DefaultValueHandling.Include,
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        FloatParseHandling = FloatParseHandling.Double,
        DateParseHandling = DateParseHandling.None,
        Converters = { new FloatConverter() },
    };

    public static string Write(ProgressData data) => JsonConvert.SerializeObject(data, Settings);

    /// <summary>
    /// The tree of a stored text; none for an empty text or the literal null. Throws <see cref="JsonException"/>
    /// when the text is not JSON or a value does not fit its field.
    /// </summary>
    public static ProgressData? Read(string? text) =>
        string.IsNullOrWhiteSpace(text) ? null : JsonConvert.DeserializeObject<ProgressData>(text, Settings);

    /// <summary>Any stored record on its own, written by the same rules.</summary>
    public static string WriteRecord(object record) => JsonConvert.SerializeObject(record, Settings);

    public static T? ReadRecord<T>(string text) => JsonConvert.DeserializeObject<T>(text, Settings);

    public static string FormatFloat(float value)
    {
        if (float.IsNaN(value) || float.IsInfinity(value))
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        string text = value.ToString("G7", CultureInfo.InvariantCulture);
        if (float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) != value)
        {
            text = value.ToString("G9", CultureInfo.InvariantCulture);
        }

        return text.Contains('.') || text.Contains('E') ? text : text + ".0";
    }

    private sealed class FloatConverter : JsonConverter
    {
        public override bool CanRead => false;

        public override bool CanConvert(Type objectType) => objectType == typeof(float);

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
        {
            float number = (float)value!;
            if (float.IsNaN(number) || float.IsInfinity(number))
            {
                // Not a JSON number: written as the text the reader turns back into the same value.
                writer.WriteValue(FormatFloat(number));
                return;
            }

            writer.WriteRawValue(FormatFloat(number));
        }

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
            throw new NotSupportedException();
    }
}
