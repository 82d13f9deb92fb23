/*
 * Builds an extra grid in two passes: the whole object is loaded to find its type, then replayed
 * to fill an instance of the matching class. Writing is inherited and follows the object's
 * contract.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using ZEP.Board;
using ZEP.TileMap;

namespace ZEP.Levels.Format;

/// <summary>Reads an extra grid by its "GridType": a portal grid for <see cref="GridType.Portals"/>, a plain grid otherwise.</summary>
internal sealed class GridJsonConverter : ContractWrittenConverter
{
    public override bool CanConvert(Type objectType) => typeof(GridData).IsAssignableFrom(objectType);

    public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType != JsonToken.StartObject)
        {
            throw new LevelFormatException("An extra grid must be an object, not " + reader.TokenType + ".");
        }

        // Loading everything first lets "GridType" stand anywhere among the keys.
        var json = JObject.Load(reader);
        var gridType = ReadGridType(json["GridType"]);
        GridData grid = gridType == GridType.Portals ? new PortalsGridData() : new GridData(gridType);
        using (var fields = json.CreateReader())
        {
            // Populate fills the instance made above; deserializing the same type again would come
            // straight back to this converter.
            serializer.Populate(fields, grid);
        }

        return grid;
    }

    private static GridType ReadGridType(JToken? token)
    {
        switch (token)
        {
            // Integers outside the int range, including those too big for a long, fall to the next
            // case and are refused rather than cut off by the cast.
            case JValue { Type: JTokenType.Integer, Value: long n } when n is >= int.MinValue and <= int.MaxValue:
                return (GridType)(int)n;
            case JValue { Type: JTokenType.Integer } n:
                throw new LevelFormatException("The grid type " + n + " is out of range.");
            case JValue { Type: JTokenType.String } s:
                var text = ((string?)s ?? "").Trim();
                // Numbers stored as text are accepted like plain ones, without a check that the
                // value has a name.
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
                {
                    return (GridType)number;
                }

                if (EnumText.TryParseName(typeof(GridType), text, out var named))
                {
                    return (GridType)named;
                }

                throw new LevelFormatException("The grid type \"" + text + "\" is not known.");
            default:
                throw new LevelFormatException("An extra grid has no \"GridType\".");
        }
    }
}
