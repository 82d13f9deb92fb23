using System.Text;
using Newtonsoft.Json;
using ZEP.GameModes;

namespace ZEP.Levels.Format;

/// <summary>
/// Reads and writes the level text: compact JSON with every record's keys in their stored order and a final line
/// break; enums written as numbers and read as numbers or names; unknown keys ignored; absent keys keep the defaults.
/// </summary>
public static class LevelFile
{
    /// <summary>
    /// The longest level text read, in characters (and the largest level file, in bytes). The largest shipped level
    /// is under 50 KB; a full board of the largest size with every layer stays well below this.
    /// </summary>
    public const int MaxTextLength = 1 << 20;

    private static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = LevelContractResolver.Instance,
        Converters = { new LayerJsonConverter(), new GridJsonConverter(), new Array2DJsonConverter(), new StrictValueJsonConverter() },
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        NullValueHandling = NullValueHandling.Include,
        TypeNameHandling = TypeNameHandling.None,
        Formatting = Formatting.None,
        MaxDepth = 64,
        CheckAdditionalContent = true,
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
    };

    private static readonly JsonSerializer Serializer = JsonSerializer.Create(Settings);

    /// <summary>Reads a level text; any fault of the text is a <see cref="LevelFormatException"/> saying what is wrong.</summary>
    public static LevelData Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > MaxTextLength)
        {
            throw new LevelFormatException("The level text holds " + text.Length + " characters, more than the " + MaxTextLength + " a level may have.");
        }

        LevelData? level;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { MaxDepth = 64, DateParseHandling = DateParseHandling.None };
            level = Serializer.Deserialize<LevelData>(reader);
        }
        catch (JsonException e)
        {
            // Only what the text itself got wrong becomes the level's error; any other exception is a fault of this
            // reader and is left to surface with its trace rather than be passed off as a bad level.
            throw new LevelFormatException(Unwrap(e).Message, e);
        }

        if (level is null)
        {
            throw new LevelFormatException("The level text holds no level object.");
        }

        if (!Enum.IsDefined(level.GameMode))
        {
            throw new LevelFormatException("The game mode " + (int)level.GameMode + " is not one of the eight modes.");
        }

        return level;
    }

    /// <summary>Writes a level as one compact line followed by a line break.</summary>
    public static string Write(LevelData level)
    {
        // A missing layer would be written as null, which no reader accepts: refuse to write a level that could
        // never be loaded again rather than report it saved.
        var missing = FindMissingLayer(level);
        if (missing is not null)
        {
            throw new LevelFormatException("The level cannot be written: " + missing + " has no layer.");
        }

        var builder = new StringBuilder(4096);
        using (var writer = new JsonTextWriter(new StringWriter(builder)) { Formatting = Formatting.None })
        {
            Serializer.Serialize(writer, level, typeof(LevelData));
        }

        builder.Append('\n');
        return builder.ToString();
    }

    private static string? FindMissingLayer(LevelData level)
    {
        var objectives = level.Objectives ?? new List<ZEP.Game.Objectives.LevelObjective>();
        for (var i = 0; i < objectives.Count; i++)
        {
            if (objectives[i]?.BlockModifier is null)
            {
                return "goal " + i;
            }
        }

        foreach (var column in level.QueueSetup ?? new List<ZEP.Data.QueueColumnWeightConfig>())
        {
            if (column.BlockModifierList.Any(p => p.Key is null))
            {
                return "a spawn weight of column " + column.ColumnId;
            }
        }

        var grid = level.BoardData?.BlockGrid;
        if (grid is not null)
        {
            for (var row = 0; row < grid.GetLength(0); row++)
            {
                for (var col = 0; col < grid.GetLength(1); col++)
                {
                    if (grid[row, col]?.Modifiers is { } layers && layers.Any(l => l is null))
                    {
                        return "the cell at row " + row + ", column " + col;
                    }
                }
            }
        }

        return null;
    }

    private static Exception Unwrap(Exception e)
    {
        // A converter's own message says more than the mapper's wrapper around it.
        for (var current = e; current is not null; current = current.InnerException)
        {
            if (current is LevelFormatException)
            {
                return current;
            }
        }

        return e;
    }
}
