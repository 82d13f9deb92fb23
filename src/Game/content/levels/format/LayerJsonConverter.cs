/*
 * Creates a cell layer in three steps: the type name picks a fixed class or sends the class name
 * to the registry, the object's fields are then populated onto the new instance, and the result is
 * checked against the type the caller expects. Writing is inherited and follows the object's
 * contract.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Levels.Format;

/// <summary>
/// Reads a cell layer by its "TypeName" and "ClassName": the class comes only from the closed layer table, never
/// from a general type lookup, because level files can be downloaded.
/// </summary>
internal sealed class LayerJsonConverter : ContractWrittenConverter
{
    public const string UnsupportedTypeMessage = "The given modifier type {0} is not supported!";

    public override bool CanConvert(Type objectType) => typeof(IBlockModifier).IsAssignableFrom(objectType);

    public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType != JsonToken.StartObject)
        {
            throw new LevelFormatException("A cell layer must be an object, not " + reader.TokenType + ".");
        }

        // The object is held in memory because both names are needed before an instance exists,
        // and they may come after other keys.
        var json = JObject.Load(reader);
        var type = ReadModifierType(json["TypeName"]);
        IBlockModifier layer;
        switch (type)
        {
            // Empty and Null layers are fully decided by the type name, so their "ClassName" is
            // not looked at; the other kinds must name a registered class.
            case ModifierType.Empty:
                layer = new EmptyModifier();
                break;
            case ModifierType.Null:
                layer = new NullModifier();
                break;
            default:
                var className = json["ClassName"] is JValue { Type: JTokenType.String } name ? (string?)name : null;
                if (!BlockModifierRegistry.TryCreate(className, out var made))
                {
                    throw new LevelFormatException("The layer class \"" + className + "\" is not known.");
                }

                layer = made;
                break;
        }

        using (var fields = json.CreateReader())
        {
            serializer.Populate(fields, layer);
        }

        // A registered class can still be the wrong one for its place, for example where a field
        // is declared as one specific modifier. Failing here gives a format error that names both
        // classes.
        if (!objectType.IsInstanceOfType(layer))
        {
            throw new LevelFormatException("A layer of class " + layer.ClassName + " stands where a " + objectType.Name + " is expected.");
        }

        return layer;
    }

    /// <summary>A value name, or a number (as text or as a number); any number outside the five kinds is unsupported.</summary>
    private static ModifierType ReadModifierType(JToken? token)
    {
        string text;
        switch (token)
        {
            case JValue { Type: JTokenType.String } s:
                text = ((string?)s ?? "").Trim();
                break;
            case JValue { Type: JTokenType.Integer } n:
                text = n.ToString(CultureInfo.InvariantCulture);
                break;
            default:
                throw new LevelFormatException("A cell layer has no \"TypeName\" text.");
        }

        // Text and number tokens share this path, so " 3 " and 3 give the same value, while 7 is
        // refused as unsupported. A number too large for a long fails to parse, matches no name
        // and ends in the last error.
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            // The bounds mirror the values of ModifierType, so a kind added to the enum needs the
            // upper bound raised before its number can be read.
            if (number is < 0 or > 4)
            {
                throw new LevelFormatException(string.Format(CultureInfo.InvariantCulture, UnsupportedTypeMessage, text));
            }

            return (ModifierType)number;
        }

        if (EnumText.TryParseName(typeof(ModifierType), text, out var named))
        {
            return (ModifierType)named;
        }

        throw new LevelFormatException("The modifier type \"" + text + "\" is not known.");
    }
}
