namespace ZEP.Board;

/// <summary>
/// The groups one owner found last and the board they were found on, as the search reads it (each cell's colour and
/// whether it can join). A search given the memo reads the board, and when nothing it reads has changed it answers
/// the groups it found before instead of labelling the board again: the turn finds the groups after the last gravity
/// pass for the power-up previews and again when the next turn starts, mostly on the very same board. Only the owner
/// that keeps the memo gets the earlier groups back, so it must not change them.
/// </summary>
public sealed class GroupSearchMemo
{
    private BlockColor[] _colors = [];
    private bool[] _joinable = [];
    private int _cells;
    private int _minimumSize;
    private Dictionary<int, MatchResult>? _groups;

    /// <summary>How many searches were answered from the memo; for the benchmarks and tests.</summary>
    public int Reused { get; private set; }

    /// <summary>The earlier groups when the board read now is the one they were found on, else null.</summary>
    internal Dictionary<int, MatchResult>? Match(BlockColor[] colors, bool[] joinable, int cells, int minimumSize)
    {
        if (_groups == null || cells != _cells || minimumSize != _minimumSize
            || !colors.AsSpan(0, cells).SequenceEqual(_colors.AsSpan(0, cells))
            || !joinable.AsSpan(0, cells).SequenceEqual(_joinable.AsSpan(0, cells)))
        {
            return null;
        }

        Reused++;
        return _groups;
    }

    internal void Remember(BlockColor[] colors, bool[] joinable, int cells, int minimumSize, Dictionary<int, MatchResult> groups)
    {
        if (_colors.Length < cells)
        {
            _colors = new BlockColor[cells];
            _joinable = new bool[cells];
        }

        Array.Copy(colors, _colors, cells);
        Array.Copy(joinable, _joinable, cells);
        _cells = cells;
        _minimumSize = minimumSize;
        _groups = groups;
    }

    /// <summary>The next search labels the board whatever it reads.</summary>
    public void Forget() => _groups = null;
}
