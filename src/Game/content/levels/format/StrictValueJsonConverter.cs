/*
 * Reads int, bool, string and enum values, plain or nullable, and refuses a token of the wrong
 * JSON type with a LevelFormatException that names its path. ReadJson settles null first, then
 * branches on the type with any nullable wrapper removed, and leaves enums to ReadEnum.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace ZEP.Levels.Format;

/// <summary>
/// Numbers, flags, texts and enums only from their own JSON types: the mapper alone would turn "20", true or 1.5
/// into a move budget, so a value of another type would read as some other level than the one written.
/// </summary>
internal sealed class StrictValueJsonConverter : JsonConverter
{
    /// <summary>
    /// With this false the serializer writes these values by its own rules, which put enums out as
    /// numbers, and does not call WriteJson.
    /// </summary>
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType)
    {
        var type = Nullable.GetUnderlyingType(objectType) ?? objectType;
        return type == typeof(int) || type == typeof(bool) || type == typeof(string) || type.IsEnum;
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var nullable = Nullable.GetUnderlyingType(objectType);
        var type = nullable ?? objectType;
        // A null for a plain int, bool or enum is not caught here; it falls through and fails
        // below as a mismatch instead of turning into 0 or false.
        if (reader.TokenType == JsonToken.Null && (nullable is not null || type == typeof(string)))
        {
            return null;
        }

        if (type == typeof(int))
        {
            if (reader.TokenType != JsonToken.Integer)
            {
                throw Mismatch(reader, "a whole number");
            }

            // JsonTextReader gives integers as long, or as BigInteger beyond the range of long, so
            // 3000000000 and far larger numbers alike end in the last arm.
            return reader.Value switch
            {
                long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
                int i => i,
                _ => throw new LevelFormatException("The number at " + reader.Path + " is out of range."),
            };
        }

        if (type == typeof(bool))
        {
            return reader.TokenType == JsonToken.Boolean ? reader.Value : throw Mismatch(reader, "true or false");
        }

        if (type == typeof(string))
        {
            return reader.TokenType == JsonToken.String ? reader.Value : throw Mismatch(reader, "a text");
        }

        return ReadEnum(reader, type);
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException();

    private static object ReadEnum(JsonReader reader, Type type)
    {
        switch (reader.TokenType)
        {
            case JsonToken.Integer when reader.Value is long l and >= int.MinValue and <= int.MaxValue:
                return Enum.ToObject(type, (int)l);
            case JsonToken.String:
                var text = ((string?)reader.Value ?? "").Trim();
                // A number in quotes is tried before any name, so " 2 " is trimmed and gives the
                // value 2. Enum.ToObject also accepts numbers that no member has; for the game
                // mode, LevelFile.Read tests that afterwards.
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
                {
                    return Enum.ToObject(type, number);
                }

                if (EnumText.TryParseName(type, text, out var named))
                {
                    return named;
                }

                throw new LevelFormatException("\"" + text + "\" at " + reader.Path + " is not a " + type.Name + ".");
            default:
                throw Mismatch(reader, "a " + type.Name + " number or name");
        }
    }

    private static LevelFormatException Mismatch(JsonReader reader, string expected) =>
        new("The value at " + reader.Path + " must be " + expected + ", not " + reader.TokenType + ".");
}
