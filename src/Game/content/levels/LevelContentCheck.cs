/*
 * Collects problems as readable sentences in one shared list that CheckLevel creates and passes to
 * each helper. CheckLevel first proves that the board and its cell grid exist and have an allowed
 * size, then checks lists, extra grids, bears, switches, spawn weights and cells against that
 * size. Only if all of that is clean does it look at spawn queue coverage, colour goals and the
 * orb type, and finally walk the whole object graph by reflection for undefined enum values.
 * CheckLevelText wraps this for raw text, while LevelManager.ReadForPlay calls CheckLevel directly
 * and refuses a level with any problem.
 */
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
            // Only a LevelFormatException turns into a returned message; an exception of another
            // type goes on to the caller.
            level = LevelFile.Read(text);
        }
        catch (LevelFormatException e)
        {
            return e.Message;
        }

        // At most five problems are joined, so a badly broken level still gives a short message.
        var problems = CheckLevel(level);
        return problems.Count == 0 ? null : string.Join("; ", problems.Take(5));
    }

    /// <summary>
    /// An empty list means the level passed. The early returns stand where the following code would
    /// dereference what was just found missing, so a new check belongs after the guard it relies
    /// on.
    /// </summary>
    public static List<string> CheckLevel(LevelData level)
    {
        var problems = new List<string>();
        var board = level.BoardData;
        if (board is null)
        {
            problems.Add("the level has no board");
            return problems;
        }

        if (board.BlockGrid is null)
        {
            problems.Add("the board has no cell grid");
            return problems;
        }

        // The first dimension of the grid is the row and the second the column, whereas BoardSize
        // holds columns in X and rows in Y. A board 7 wide and 9 high is BlockGrid[9, 7] with X =
        // 7 and Y = 9.
        var rows = board.BlockGrid.GetLength(0);
        var columns = board.BlockGrid.GetLength(1);
        var (maxColumns, maxRows) = MaxBoardSize();
        // Returning here keeps the cell loops and the grid comparisons below bounded by the
        // largest permitted board.
        if (columns < 1 || rows < 1 || columns > maxColumns || rows > maxRows)
        {
            problems.Add("the board has " + columns + " x " + rows + " cells, outside 1 x 1 to " + maxColumns + " x " + maxRows);
            return problems;
        }

        // A mismatch is reported without stopping, because the remaining checks take their size
        // from the grid and not from BoardSize.
        if (board.BoardSize is null || board.BoardSize.X != columns || board.BoardSize.Y != rows)
        {
            problems.Add("the board size does not match its " + columns + " x " + rows + " cells");
        }

        CheckLists(level, board, problems);
        CheckExtraGrids(board, columns, rows, problems);
        CheckBears(board, columns, rows, problems);
        CheckSwitches(board, columns, rows, problems);
        CheckSpawnWeights(level, problems);

        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < columns; col++)
            {
                var cell = board.BlockGrid[row, col];
                // The rest of the loop body reads cell.Modifiers, so a cell without usable layers
                // is reported once and skipped.
                if (cell is null || cell.Modifiers is null || cell.Modifiers.Count == 0 || cell.Modifiers.Any(m => m is null))
                {
                    problems.Add("the cell at row " + row + ", column " + col + " is missing or has a missing layer");
                    continue;
                }

                if (cell.Modifiers.Count > MaxLayersPerCell)
                {
                    problems.Add("the cell at row " + row + ", column " + col + " has " + cell.Modifiers.Count + " layers, more than " + MaxLayersPerCell);
                }

                if (cell.Size is null)
                {
                    problems.Add("the cell at row " + row + ", column " + col + " has no size");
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

        if (problems.Count > 0)
        {
            // The walks below assume the structure checked above.
            return problems;
        }

        // Each column index needs a queue whose ColumnId equals it: a board of 7 columns needs ids
        // 0 to 6. Queues are matched by id, not by their place in the list, and a null queue
        // matches nothing.
        for (var col = 0; col < columns; col++)
        {
            if (level.QueueSetup is null || !level.QueueSetup.Any(q => q?.ColumnId == col))
            {
                problems.Add("column " + col + " has no spawn queue");
            }
        }

        // A null goal list counts as having no goals, so the flag is then reported as well.
        if (level.ColorShiftAdjustedToObjectives
            && !(level.Objectives ?? new List<Game.Objectives.LevelObjective>()).Any(o => o?.BlockModifier is ColorModifier))
        {
            problems.Add("colour-shift blocks follow the goal colours but the level has no colour goal");
        }

        if (level.OrbType is null || !GameConfig_OrbModes.Contains(level.OrbType))
        {
            problems.Add("the orb type \"" + level.OrbType + "\" is not known");
        }

        // Identity, not equality, decides what was visited: two equal objects in different places
        // are both examined, while a shared or cyclic reference is walked once.
        var visited = new HashSet<object>(ReferenceEqualityComparer.Instance);
        // The walk adds its findings to the same list, so the result is only complete after this
        // call.
        FindUndefinedEnums(level, "level", problems, visited, 0);
        return problems;
    }

    /// <summary>
    /// The highest weight one spawn entry may have. Spawn queues are drawn from a bag holding each layer as many times
    /// as its weight, so the weights bound the memory a level takes; shipped levels use weights up to 10.
    /// </summary>
    public const int MaxSpawnWeight = 1000;

    /// <summary>The highest sum of the weights of one column: the size of its bag.</summary>
    public const int MaxColumnSpawnWeight = 10_000;

    /// <summary>
    /// Bounds on the lists of a level, far above what any level uses (one layer per cell, four goals, one spawn queue
    /// of seven entries per column) and low enough that no list makes the board's per-turn work grow.
    /// </summary>
    public const int MaxLayersPerCell = 8;

    public const int MaxObjectives = 8;

    public const int MaxSpawnQueues = 64;

    public const int MaxSpawnEntriesPerQueue = 64;

    /// <summary>The highest goal count; a goal beyond it could never be met within a move budget.</summary>
    public const int MaxObjectiveCount = 100_000;

    /// <summary>The largest board the game can lay out: the configuration's maximum, or its default before one woke.</summary>
    public static (int Columns, int Rows) MaxBoardSize()
    {
        // Without a configuration the limit is 9 x 9, so the check also works before the game has
        // started.
        var config = Config.GameConfig.Get();
        return (config?.MaxSizeX ?? 9, config?.MaxSizeY ?? 9);
    }

    /// <summary>
    /// Covers the colour lists, the move budget and the goals. Too many goals end the method before
    /// the loop, so a huge list is not searched entry by entry.
    /// </summary>
    private static void CheckLists(LevelData level, Board.BoardData board, List<string> problems)
    {
        if (board.ColorsUsed is null || board.ObjectiveColors is null)
        {
            problems.Add("the board has no colour list");
        }

        if (board.BlockCorrespondency is null)
        {
            problems.Add("the board has no block colour map");
        }

        if (level.Turns < 0)
        {
            problems.Add("the move budget " + level.Turns + " is negative");
        }

        var objectives = level.Objectives ?? new List<Game.Objectives.LevelObjective>();
        if (objectives.Count > MaxObjectives)
        {
            problems.Add("the level has " + objectives.Count + " goals, more than " + MaxObjectives);
            return;
        }

        for (var i = 0; i < objectives.Count; i++)
        {
            // A null goal and a goal with a null layer both fail this pattern; only a goal that
            // passes is bound to the name and has its count examined.
            if (objectives[i] is not { BlockModifier: not null } objective)
            {
                problems.Add("goal " + i + " is missing or has no layer");
            }
            else if (objective.Count is < 0 or > MaxObjectiveCount)
            {
                problems.Add("goal " + i + " counts " + objective.Count + ", outside 0 to " + MaxObjectiveCount);
            }
        }
    }

    private static void CheckExtraGrids(Board.BoardData board, int columns, int rows, List<string> problems)
    {
        if (board.ExtraGrids is null)
        {
            problems.Add("the board has no extra grids");
            return;
        }

        // LevelManager.ReadForPlay indexes this key directly when it prepares the background, so a
        // level without it would throw there.
        if (!board.ExtraGrids.ContainsKey(GridType.Background))
        {
            problems.Add("the board has no Background grid");
        }

        foreach (var (type, grid) in board.ExtraGrids)
        {
            if (grid is null)
            {
                problems.Add("the " + type + " grid is missing");
                continue;
            }

            // The portal grid keeps its slots in its own Grid, so that one must be measured;
            // viewing either as a plain Array lets the same size comparison serve both.
            var stored = grid is PortalsGridData portals ? (Array?)portals.Grid : grid.Grid;
            if (stored is null)
            {
                // A Background grid may have null cells, because LevelManager.ReadForPlay resets
                // it to the board size; the other grids are not filled there.
                if (type != GridType.Background)
                {
                    problems.Add("the " + type + " grid has no cells");
                }

                continue;
            }

            // An empty Background grid is filled to the board's size at load; every other grid must fit the board.
            var empty = stored.Length == 0 && type == GridType.Background;
            // Both the declared size and the real array must fit. For 7 columns and 9 rows that is
            // Size 7 x 9 over an array of lengths 9 and 7.
            if (!empty && (grid.Size is null || grid.Size.X != columns || grid.Size.Y != rows
                           || stored.GetLength(0) != columns || stored.GetLength(1) != rows))
            {
                problems.Add("the " + type + " grid is " + (grid.Size is null ? "without a size" : grid.Size.X + " x " + grid.Size.Y)
                             + " over " + stored.GetLength(0) + " x " + stored.GetLength(1) + " cells, not the board's " + columns + " x " + rows);
                continue;
            }

            if (grid is PortalsGridData withSlots)
            {
                // Only reached with a non-null grid. The first incomplete slot ends the search, so
                // a damaged grid gives one problem and not one per slot.
                foreach (var slot in withSlots.Grid)
                {
                    if (slot?.Entry is null || slot.Exit is null)
                    {
                        problems.Add("the Portals grid has a missing portal slot");
                        break;
                    }
                }
            }
        }
    }

    private static void CheckBears(Board.BoardData board, int columns, int rows, List<string> problems)
    {
        var bears = board.BearGridData;
        // Bears are optional: a level without this data passes.
        if (bears is null)
        {
            return;
        }

        if (bears.Grid is null || bears.Size is null || bears.Size.X != columns || bears.Size.Y != rows
            || bears.Grid.GetLength(0) != columns || bears.Grid.GetLength(1) != rows)
        {
            problems.Add("the bear grid does not fit the board's " + columns + " x " + rows + " cells");
            return;
        }

        // Every item needs a bear with a position, and the first gap ends the check.
        foreach (var item in bears.Grid)
        {
            if (item?.Bear?.Position is null)
            {
                problems.Add("the bear grid has a missing item, bear or bear position");
                return;
            }
        }
    }

    private static void CheckSwitches(Board.BoardData board, int columns, int rows, List<string> problems)
    {
        var switches = board.SwitchGridData;
        // Switch data is optional too, but once present it must have an element list.
        if (switches is null)
        {
            return;
        }

        if (switches.SwitchElementsFileData is null)
        {
            problems.Add("the switch grid has no element list");
            return;
        }

        var seen = new HashSet<(int, int)>();
        foreach (var element in switches.SwitchElementsFileData)
        {
            // The bounds are tested before Add, so only positions on the board enter the set. Add
            // returns false for a position already held: a second element at row 2, column 3 is
            // reported as repeated.
            if (element?.config is null || element.row < 0 || element.row >= rows || element.col < 0 || element.col >= columns || !seen.Add((element.row, element.col)))
            {
                problems.Add("the switch grid has a missing, misplaced or repeated element");
                return;
            }
        }
    }

    private static void CheckSpawnWeights(LevelData level, List<string> problems)
    {
        // A null QueueSetup passes here and the loop below does nothing; CheckLevel then reports
        // each column as having no queue.
        if (level.QueueSetup is { Count: > MaxSpawnQueues })
        {
            problems.Add("the level has " + level.QueueSetup.Count + " spawn queues, more than " + MaxSpawnQueues);
            return;
        }

        foreach (var column in level.QueueSetup ?? new List<Data.QueueColumnWeightConfig>())
        {
            if (column?.BlockModifierList is null)
            {
                problems.Add("a spawn queue is missing or has no weight list");
                continue;
            }

            if (column.BlockModifierList.Count > MaxSpawnEntriesPerQueue)
            {
                problems.Add("the spawn queue of column " + column.ColumnId + " has " + column.BlockModifierList.Count + " entries, more than " + MaxSpawnEntriesPerQueue);
                continue;
            }

            // Summed as a long because weights already reported as out of range are still added.
            // Ten entries of 1000 reach exactly 10000 and pass; an eleventh makes 11000 and is
            // reported.
            long total = 0;
            foreach (var (layer, weight) in column.BlockModifierList)
            {
                if (layer is null)
                {
                    problems.Add("a spawn weight of column " + column.ColumnId + " has no layer");
                }

                if (weight is < 0 or > MaxSpawnWeight)
                {
                    problems.Add("a spawn weight of column " + column.ColumnId + " is " + weight + ", outside 0 to " + MaxSpawnWeight);
                }

                total += weight;
            }

            if (total > MaxColumnSpawnWeight)
            {
                problems.Add("the spawn weights of column " + column.ColumnId + " add up to " + total + ", more than " + MaxColumnSpawnWeight);
            }
        }
    }

    /// <summary>
    /// Built from the enum's own names, so a new orb mode is accepted without a change here. The
    /// comparison is case-sensitive.
    /// </summary>
    private static readonly HashSet<string> GameConfig_OrbModes = new(Enum.GetNames<Config.GameConfig.OrbMode>(), StringComparer.Ordinal);

    /// <summary>Walks the stored record graph for enum values outside their enum (the mapper accepts any number).</summary>
    private static void FindUndefinedEnums(object? value, string where, List<string> problems, HashSet<object> visited, int depth)
    {
        // The level itself is depth 0, and values deeper than 16 are not examined. The walk also
        // stops once more than 20 problems are listed, which bounds the report for a badly damaged
        // level.
        if (value is null || depth > 16 || problems.Count > 20)
        {
            return;
        }

        var type = value.GetType();
        if (value is Enum e)
        {
            // IsDefined wants an exact member, so a combination of flags without a name of its own
            // counts as undefined.
            if (!Enum.IsDefined(type, e))
            {
                problems.Add(where + " holds " + Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture) + ", which is no " + type.Name);
            }

            return;
        }

        // Strings must leave here, since they would otherwise be walked as a sequence of
        // characters. Enums were handled above and so never enter the visited set.
        if (type.IsPrimitive || value is string || value is Guid || !visited.Add(value))
        {
            return;
        }

        // Tested before IEnumerable because a dictionary is both; this branch names entries by
        // key, as in ExtraGrids[Background], and checks enum keys too.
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
            // A two-dimensional array is enumerated row by row with one running index: on a board
            // of 7 columns, row 2, column 3 shows as [17], from 2 * 7 + 3.
            foreach (var item in items)
            {
                FindUndefinedEnums(item, where + "[" + i++ + "]", problems, visited, depth + 1);
            }

            return;
        }

        // Members are read only on types in namespaces starting with ZEP, so the walk does not
        // wander into library objects. Key-value pairs are the exception, as they can carry game
        // types.
        if (type.Namespace is null || !type.Namespace.StartsWith("ZEP", StringComparison.Ordinal))
        {
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
            {
                FindUndefinedEnums(type.GetProperty("Key")!.GetValue(value), where + ".Key", problems, visited, depth + 1);
                FindUndefinedEnums(type.GetProperty("Value")!.GetValue(value), where + ".Value", problems, visited, depth + 1);
            }

            return;
        }

        // Fields come first because records such as LevelData keep their content in public fields.
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            FindUndefinedEnums(field.GetValue(value), where + "." + field.Name, problems, visited, depth + 1);
        }

        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Only readable properties with a public setter and no index are read, so computed
            // getters are not run.
            if (property.GetIndexParameters().Length == 0 && property.CanRead && property.GetSetMethod() is not null)
            {
                FindUndefinedEnums(property.GetValue(value), where + "." + property.Name, problems, visited, depth + 1);
            }
        }
    }
}
