using System.Collections;
using System.Reflection;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Levels.Format;
using ZEP.TileMap;

namespace ZEP.Levels;

/// <summary>
/// Checks a level beyond what the reader needs: content that would read but break the game at run time. Run on
/// every shipped level by the tests and on every level of a downloaded bundle before it is accepted.
/// </summary>
public static class LevelContentCheck
{
    /// <summary>The first problems of a level text, joined; null when the level is sound.</summary>
    public static string? CheckLevelText(string fileName, string text)
    {
        LevelData level;
        try
        {
            level = LevelFile.Read(text);
        }
        catch (LevelFormatException e)
        {
            return e.Message;
        }

        var problems = CheckLevel(level);
        return problems.Count == 0 ? null : string.Join("; ", problems.Take(5));
    }

    public static List<string> CheckLevel(LevelData level)
    {
        var problems = new List<string>();
        var board = level.BoardData;
        if (board is null)
        {
            problems.Add("the level has no board");
            return problems;
        }

        var rows = board.BlockGrid.GetLength(0);
        var columns = board.BlockGrid.GetLength(1);
        if (board.BoardSize is null || board.BoardSize.X != columns || board.BoardSize.Y != rows)
        {
            problems.Add("the board size does not match its " + columns + " x " + rows + " cells");
        }

        if (!board.ExtraGrids.ContainsKey(GridType.Background))
        {
            problems.Add("the board has no Background grid");
        }

        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < columns; col++)
            {
                var cell = board.BlockGrid[row, col];
                if (cell is null || cell.Modifiers is null || cell.Modifiers.Count == 0)
                {
                    problems.Add("the cell at row " + row + ", column " + col + " is missing or has no layer");
                    continue;
                }

                foreach (var multi in cell.Modifiers.OfType<MultiColorModifier>())
                {
                    if (multi.Colors is null || multi.Colors.Count == 0)
                    {
                        problems.Add("the two-colour blocker at row " + row + ", column " + col + " has no colours");
                    }
                }
            }
        }

        for (var col = 0; col < columns; col++)
        {
            if (level.QueueSetup is null || !level.QueueSetup.Any(q => q.ColumnId == col))
            {
                problems.Add("column " + col + " has no spawn queue");
            }
        }

        if (level.ColorShiftAdjustedToObjectives
            && !(level.Objectives ?? new List<Game.Objectives.LevelObjective>()).Any(o => o.BlockModifier is ColorModifier))
        {
            problems.Add("colour-shift blocks follow the goal colours but the level has no colour goal");
        }

        if (!GameConfig_OrbModes.Contains(level.OrbType))
        {
            problems.Add("the orb type \"" + level.OrbType + "\" is not known");
        }

        var visited = new HashSet<object>(ReferenceEqualityComparer.Instance);
        FindUndefinedEnums(level, "level", problems, visited, 0);
        return problems;
    }

    private static readonly HashSet<string> GameConfig_OrbModes = new(Enum.GetNames<Config.GameConfig.OrbMode>(), StringComparer.Ordinal);

    /// <summary>Walks the stored record graph for enum values outside their enum (the mapper accepts any number).</summary>
    private static void FindUndefinedEnums(object? value, string where, List<string> problems, HashSet<object> visited, int depth)
    {
        if (value is null || depth > 16 || problems.Count > 20)
        {
            return;
        }

        var type = value.GetType();
        if (value is Enum e)
        {
            if (!Enum.IsDefined(type, e))
            {
                problems.Add(where + " holds " + Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture) + ", which is no " + type.Name);
            }

            return;
        }

        if (type.IsPrimitive || value is string || value is Guid || !visited.Add(value))
        {
            return;
        }

        if (value is IDictionary dictionary)
        {
            foreach (DictionaryEntry entry in dictionary)
            {
                FindUndefinedEnums(entry.Key, where + " key", problems, visited, depth + 1);
                FindUndefinedEnums(entry.Value, where + "[" + entry.Key + "]", problems, visited, depth + 1);
            }

            return;
        }

        if (value is IEnumerable items)
        {
            var i = 0;
            foreach (var item in items)
            {
                FindUndefinedEnums(item, where + "[" + i++ + "]", problems, visited, depth + 1);
            }

            return;
        }

        if (type.Namespace is null || !type.Namespace.StartsWith("ZEP", StringComparison.Ordinal))
        {
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
            {
                FindUndefinedEnums(type.GetProperty("Key")!.GetValue(value), where + ".Key", problems, visited, depth + 1);
                FindUndefinedEnums(type.GetProperty("Value")!.GetValue(value), where + ".Value", problems, visited, depth + 1);
            }

            return;
        }

        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            FindUndefinedEnums(field.GetValue(value), where + "." + field.Name, problems, visited, depth + 1);
        }

        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length == 0 && property.CanRead && property.GetSetMethod() is not null)
            {
                FindUndefinedEnums(property.GetValue(value), where + "." + property.Name, problems, visited, depth + 1);
            }
        }
    }
}
