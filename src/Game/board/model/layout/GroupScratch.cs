namespace ZEP.Board;

/// <summary>
/// The working arrays of one group search, kept per thread between searches. A board is at most a few hundred
/// cells, so the arrays grow to the largest board seen and stay; only the answer a search returns is new.
/// </summary>
internal sealed class GroupScratch
{
    [ThreadStatic]
    private static GroupScratch? _spare;

    private GroupScratch(int cells)
    {
        Labels = new int[cells];
        Colors = new BlockColor[cells];
        Joinable = new bool[cells];
        Parent = new int[cells + 1];
        Sizes = new int[cells + 1];
        Groups = new MatchResult?[cells + 1];
    }

    public int[] Labels { get; }

    public BlockColor[] Colors { get; }

    public bool[] Joinable { get; }

    public int[] Parent { get; }

    public int[] Sizes { get; }

    public MatchResult?[] Groups { get; }

    private int Cells => Labels.Length;

    /// <summary>This thread's kept arrays when they are free and large enough, else new ones.</summary>
    public static GroupScratch Take(int cells)
    {
        var spare = _spare;
        _spare = null;
        return spare != null && spare.Cells >= cells ? spare : new GroupScratch(cells);
    }

    public static void Give(GroupScratch scratch) => _spare = scratch;
}
