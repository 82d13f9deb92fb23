/*
 * Converts between nested JSON arrays and rectangular .NET arrays. Reading gathers the rows in
 * lists first, because the array's size is known only at the end, and checks size and shape on the
 * way; elements go through the serializer, so their own converters apply. A null grid is read and
 * written as null.
 */
using Newtonsoft.Json;

namespace ZEP.Levels.Format;

/// <summary>Real two-dimensional arrays as arrays of arrays, first index outer; rows of unequal length are an error.</summary>
internal sealed class Array2DJsonConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => objectType.IsArray && objectType.GetArrayRank() == 2;

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonToken.StartArray)
        {
            throw new LevelFormatException("A grid must be an array of arrays, not " + reader.TokenType + ".");
        }

        var elementType = objectType.GetElementType()!;
        var (maxColumns, maxRows) = LevelContentCheck.MaxBoardSize();
        // The larger side limits both directions, because the converter cannot tell which index
        // holds columns: level grids use both orders. With a maximum of 9 columns and 12 rows,
        // either index may reach 12.
        var maxSide = Math.Max(maxColumns, maxRows);
        var rows = new List<List<object?>>();
        while (ReadToken(reader) != JsonToken.EndArray)
        {
            if (reader.TokenType != JsonToken.StartArray)
            {
                throw new LevelFormatException("A grid row must be an array, not " + reader.TokenType + ".");
            }

            // No board is larger than the configuration allows, so no grid of one needs more rows or columns: stop
            // reading at once rather than build a huge grid the check would refuse anyway.
            if (rows.Count == maxSide)
            {
                throw new LevelFormatException("A grid at " + reader.Path + " has more than " + maxSide + " rows.");
            }

            var row = new List<object?>();
            while (ReadToken(reader) != JsonToken.EndArray)
            {
                if (row.Count == maxSide)
                {
                    throw new LevelFormatException("A grid row at " + reader.Path + " has more than " + maxSide + " cells.");
                }

                // ReadToken has already moved onto the element's first token, which is where
                // Deserialize must start; it stops on the element's last token, so the next
                // ReadToken finds the following cell or the row's end.
                row.Add(serializer.Deserialize(reader, elementType));
            }

            // The first row sets the width, which the copy below relies on when it sizes the array
            // from rows[0].
            if (rows.Count > 0 && row.Count != rows[0].Count)
            {
                throw new LevelFormatException("A grid has rows of different lengths (" + rows[0].Count + " and " + row.Count + ").");
            }

            rows.Add(row);
        }

        // An empty outer array has no first row to measure and becomes a 0 by 0 grid.
        var result = Array.CreateInstance(elementType, rows.Count, rows.Count == 0 ? 0 : rows[0].Count);
        for (var i = 0; i < rows.Count; i++)
        {
            for (var j = 0; j < rows[i].Count; j++)
            {
                result.SetValue(rows[i][j], i, j);
            }
        }

        return result;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is not Array array)
        {
            writer.WriteNull();
            return;
        }

        var elementType = value.GetType().GetElementType()!;
        writer.WriteStartArray();
        for (var i = 0; i < array.GetLength(0); i++)
        {
            writer.WriteStartArray();
            for (var j = 0; j < array.GetLength(1); j++)
            {
                serializer.Serialize(writer, array.GetValue(i, j), elementType);
            }

            writer.WriteEndArray();
        }

        writer.WriteEndArray();
    }

    /// <summary>
    /// Turns the end of the text into an error, so the reading loops cannot wait for a closing
    /// bracket that never comes.
    /// </summary>
    private static JsonToken ReadToken(JsonReader reader)
    {
        if (!reader.Read())
        {
            throw new LevelFormatException("The text ends inside a grid.");
        }

        return reader.TokenType;
    }
}
