using Engine;
using ZEP.GameModes;

namespace ZEP.Board;

/// <summary>
/// Group finding by two-pass connected-component labelling. Keys are the smallest provisional label of a group,
/// which is the label of its first cell in row-by-row order; callers meet the groups in that order.
/// </summary>
public sealed partial class BoardSquareLayoutOperations
{
    public override Dictionary<int, MatchResult> CheckAllPossibleMatchN(
        BoardRules rules,
        IGameModeController? gameModeController,
        BoardData boardData)
    {
        // Single cells never make a match-two group: they are left out as the groups are built rather than
        // built and filtered away, which was most of the objects a search made.
        var minimumSize = rules.GameMatchType == BoardRules.MatchType.Match1 ? 1 : 2;
        return FindGroups(boardData, gameModeController, minimumSize, null);
    }

    /// <summary>The match groups, answered from <paramref name="memo"/> when the board it read has not changed.</summary>
    public Dictionary<int, MatchResult> CheckAllPossibleMatchN(
        BoardRules rules,
        IGameModeController? gameModeController,
        BoardData boardData,
        GroupSearchMemo memo) =>
        FindGroups(boardData, gameModeController, rules.GameMatchType == BoardRules.MatchType.Match1 ? 1 : 2, memo);

    public override int IsMatchValid(Dictionary<int, MatchResult> possibleResults, Vector2i gridPosition)
    {
        foreach (var (key, group) in possibleResults)
        {
            foreach (var position in group.GetResultLocations())
            {
                if (position == gridPosition)
                {
                    return key;
                }
            }
        }

        return 0;
    }

    /// <summary>
    /// All groups, single cells included. The three labelling steps below are the reference; this runs the same
    /// labelling with the equivalences kept as a union-find over label numbers, so a board costs a few arrays rather
    /// than a set per label. Labels, keys and order are those of the three steps.
    /// </summary>
    public Dictionary<int, MatchResult> GetBoardGroupsByColor(BoardData boardData, IGameModeController? gameModeController) =>
        FindGroups(boardData, gameModeController, 1, null);

    /// <summary>The groups of at least <paramref name="minimumSize"/> cells, with the keys and order of all groups.</summary>
    private static Dictionary<int, MatchResult> FindGroups(BoardData boardData, IGameModeController? gameModeController, int minimumSize, GroupSearchMemo? memo)
    {
        var rows = boardData.BoardSize.Row;
        var cols = boardData.BoardSize.Col;
        var cells = rows * cols;

        // Row-major flat arrays: this runs two or three times a tap, and rectangular arrays cost a slow allocation
        // and a bounds check per dimension on every read. They are kept between searches (only the table and the
        // groups it answers are new); a search that somehow starts inside another takes arrays of its own.
        var scratch = GroupScratch.Take(cells);
        try
        {
            ReadJoinData(boardData, gameModeController, rows, cols, scratch.Colors, scratch.Joinable);
            if (memo?.Match(scratch.Colors, scratch.Joinable, cells, minimumSize) is { } earlier)
            {
                return earlier;
            }

            var groups = FindGroups(minimumSize, rows, cols, scratch);
            memo?.Remember(scratch.Colors, scratch.Joinable, cells, minimumSize, groups);
            return groups;
        }
        finally
        {
            GroupScratch.Give(scratch);
        }
    }

    /// <summary>The groups of the join data read into <paramref name="scratch"/>.</summary>
    private static Dictionary<int, MatchResult> FindGroups(int minimumSize, int rows, int cols, GroupScratch scratch)
    {
        var cells = rows * cols;
        var labels = scratch.Labels;
        var colors = scratch.Colors;
        var joinable = scratch.Joinable;

        // parent[label] is a smaller or equal label of the same group; roots are the smallest label of their group.
        // Every label's slot is written before it is read, so the kept array needs no clearing.
        var parent = scratch.Parent;
        var counter = 1;
        for (var row = 0; row < rows; row++)
        {
            var rowStart = row * cols;
            for (var col = 0; col < cols; col++)
            {
                var index = rowStart + col;
                var canJoin = joinable[index];
                var color = colors[index];
                var up = canJoin && row >= 1 && joinable[index - cols] && colors[index - cols] == color ? labels[index - cols] : 0;
                var left = canJoin && col >= 1 && joinable[index - 1] && colors[index - 1] == color ? labels[index - 1] : 0;
                if (up == 0 && left == 0)
                {
                    parent[counter] = counter;
                    labels[index] = counter++;
                }
                else if (up != 0 && left != 0)
                {
                    labels[index] = Math.Min(up, left);
                    var a = Root(parent, up);
                    var b = Root(parent, left);
                    if (a != b)
                    {
                        parent[Math.Max(a, b)] = Math.Min(a, b);
                    }
                }
                else
                {
                    labels[index] = up != 0 ? up : left;
                }
            }
        }

        // Sizes first, so the table and every group's cell list are made at their final size; groups still enter
        // the table in the order of their first cell, which is the order callers rely on.
        var sizes = scratch.Sizes;
        Array.Clear(sizes, 0, counter);
        var groupCount = 0;
        for (var index = 0; index < cells; index++)
        {
            var key = Root(parent, labels[index]);
            labels[index] = key;
            if (++sizes[key] == minimumSize)
            {
                groupCount++;
            }
        }

        var result = new Dictionary<int, MatchResult>(groupCount);
        var groups = scratch.Groups;
        Array.Clear(groups, 0, counter);
        for (var row = 0; row < rows; row++)
        {
            var rowStart = row * cols;
            for (var col = 0; col < cols; col++)
            {
                var key = labels[rowStart + col];
                if (sizes[key] < minimumSize)
                {
                    continue;
                }

                var group = groups[key];
                if (group == null)
                {
                    group = new MatchResult(sizes[key]);
                    groups[key] = group;
                    result.Add(key, group);
                }

                group.AddResult(Vector2i.CreateFromRowCol(row, col));
            }
        }

        // The kept array must not hold the answered groups alive.
        Array.Clear(groups, 0, counter);
        return result;
    }

    private static int Root(int[] parent, int label)
    {
        while (parent[label] != label)
        {
            parent[label] = parent[parent[label]];
            label = parent[label];
        }

        return label;
    }

    private static void ReadJoinData(
        BoardData boardData,
        IGameModeController? gameModeController,
        int rows,
        int cols,
        BlockColor[] colors,
        bool[] joinable)
    {
        var grid = boardData.BlockGrid;

        // Most modes hide no cell: they are not asked about each one, which made a position per cell per search.
        var hiding = gameModeController is { MayHidePositions: true } ? gameModeController : null;
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                var block = grid[row, col];
                var index = (row * cols) + col;
                colors[index] = block.GetColor();
                joinable[index] = block.IsClickable()
                    && !(hiding?.IsPositionHidden(Vector2i.CreateFromRowCol(row, col)) ?? false);
            }
        }
    }

    /// <summary>The three reference steps in a row: labels, closure, resolution.</summary>
    public Dictionary<int, MatchResult> GetBoardGroupsByColorStepByStep(BoardData boardData, IGameModeController? gameModeController)
    {
        var labels = new int[boardData.BoardSize.Row, boardData.BoardSize.Col];
        var equivalences = Match2ApplyGridLabels(boardData, gameModeController, labels);
        equivalences = ReduceEquivalences(equivalences);
        return Match2ResolveLabelEquivalences(labels, equivalences);
    }

    /// <summary>Pass 1: provisional labels, and which labels meet.</summary>
    public Dictionary<int, HashSet<int>> Match2ApplyGridLabels(
        BoardData boardData,
        IGameModeController? gameModeController,
        int[,] labels)
    {
        var rows = boardData.BoardSize.Row;
        var cols = boardData.BoardSize.Col;

        // Each cell's join data is read once; the join test runs twice per cell.
        var colors = new BlockColor[rows * cols];
        var joinable = new bool[rows * cols];
        ReadJoinData(boardData, gameModeController, rows, cols, colors, joinable);

        var equivalences = new Dictionary<int, HashSet<int>>();
        var counter = 1;
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                var up = 0;
                var left = 0;
                if (joinable[(row * cols) + col])
                {
                    if (row >= 1 && joinable[((row - 1) * cols) + col] && colors[((row - 1) * cols) + col] == colors[(row * cols) + col])
                    {
                        up = labels[row - 1, col];
                    }

                    if (col >= 1 && joinable[(row * cols) + col - 1] && colors[(row * cols) + col - 1] == colors[(row * cols) + col])
                    {
                        left = labels[row, col - 1];
                    }
                }

                if (up == 0 && left == 0)
                {
                    labels[row, col] = counter;
                    equivalences[counter] = [counter];
                    counter++;
                    continue;
                }

                if (up != 0 && left != 0 && up != left)
                {
                    labels[row, col] = Math.Min(up, left);
                    equivalences[up].UnionWith([up, left]);
                    equivalences[left].UnionWith([up, left]);
                }
                else
                {
                    labels[row, col] = up != 0 ? up : left;
                }
            }
        }

        return equivalences;
    }

    /// <summary>
    /// Closes the table so that every label maps to all labels of its group. Label links are symmetric, so the
    /// closure is the connected component of each label; a union-find reaches it in one pass.
    /// </summary>
    public Dictionary<int, HashSet<int>> ReduceEquivalences(Dictionary<int, HashSet<int>> labelEquivalences)
    {
        var parent = new Dictionary<int, int>(labelEquivalences.Count);
        foreach (var key in labelEquivalences.Keys)
        {
            parent[key] = key;
        }

        int Find(int label)
        {
            if (!parent.TryGetValue(label, out var p))
            {
                parent[label] = label;
                return label;
            }

            while (p != label)
            {
                var grand = parent[p];
                parent[label] = grand;
                label = p;
                p = parent[label];
            }

            return label;
        }

        foreach (var (key, set) in labelEquivalences)
        {
            foreach (var other in set)
            {
                var a = Find(key);
                var b = Find(other);
                if (a != b)
                {
                    parent[Math.Max(a, b)] = Math.Min(a, b);
                }
            }
        }

        var components = new Dictionary<int, HashSet<int>>();
        foreach (var label in parent.Keys.ToList())
        {
            var root = Find(label);
            if (!components.TryGetValue(root, out var members))
            {
                members = [];
                components[root] = members;
            }

            members.Add(label);
        }

        var reduced = new Dictionary<int, HashSet<int>>(labelEquivalences.Count);
        foreach (var key in labelEquivalences.Keys)
        {
            reduced[key] = components[Find(key)];
        }

        return reduced;
    }

    /// <summary>Pass 2: each cell takes its group's smallest label and joins that group's result.</summary>
    public Dictionary<int, MatchResult> Match2ResolveLabelEquivalences(int[,] labels, Dictionary<int, HashSet<int>> labelEquivalences)
    {
        var result = new Dictionary<int, MatchResult>();
        var smallest = new Dictionary<int, int>(labelEquivalences.Count);
        for (var row = 0; row < labels.GetLength(0); row++)
        {
            for (var col = 0; col < labels.GetLength(1); col++)
            {
                var label = labels[row, col];
                if (label <= 0)
                {
                    continue;
                }

                if (labelEquivalences.TryGetValue(label, out var set))
                {
                    if (!smallest.TryGetValue(label, out var min))
                    {
                        min = set.Min();
                        smallest[label] = min;
                    }

                    label = min;
                    labels[row, col] = label;
                }

                if (!result.TryGetValue(label, out var group))
                {
                    group = new MatchResult();
                    result.Add(label, group);
                }

                group.AddResult(Vector2i.CreateFromRowCol(row, col));
            }
        }

        return result;
    }

    public void DumpEquivalences(Dictionary<int, HashSet<int>> labelEquivalences)
    {
        foreach (var (key, set) in labelEquivalences)
        {
            Log.Info($"{key}:{string.Concat(set.Select(l => $"{l},"))}");
        }
    }

    public int FindLabelRoot(Dictionary<int, HashSet<int>> labelEquivalences, int key)
    {
        // Each replacement is strictly smaller, so the walk ends.
        while (labelEquivalences.TryGetValue(key, out var set) && set.Count > 0)
        {
            var min = set.Min();
            if (min >= key)
            {
                break;
            }

            key = min;
        }

        return key;
    }

    public int FindLabelEquivalences(Dictionary<int, HashSet<int>> labelEquivalences, int label)
    {
        // Following keys downwards ends; a table whose sets point upwards could cycle, so the walk is bounded.
        for (var guard = 0; guard <= labelEquivalences.Count; guard++)
        {
            var found = false;
            foreach (var (key, set) in labelEquivalences)
            {
                if (!set.Contains(label))
                {
                    continue;
                }

                if (key == label)
                {
                    return label;
                }

                label = key;
                found = true;
                break;
            }

            if (!found)
            {
                return label;
            }
        }

        return label;
    }
}
