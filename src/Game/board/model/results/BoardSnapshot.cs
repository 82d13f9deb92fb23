using Engine;
using ZEP.Board;

namespace ZEP.Utils;

/// <summary>A debug hook for named board snapshots. Recording is switched off: snapshots are never kept.</summary>
public sealed class BoardSnapshot : ZepComponent
{
    public const string BoardObjectName = "Board";

    public static BoardSnapshot? instance;

    public List<Snapshot> _snapshotList = [];

    /// <summary>The kept component; else the one on the "Board" object, added there when it has none.</summary>
    public static BoardSnapshot? GetBoardSnapshotComponent()
    {
        if (instance)
        {
            return instance;
        }

        var board = GameObject.Find(BoardObjectName);
        if (board == null)
        {
            return null;
        }

        instance = board.GetComponent<BoardSnapshot>() ?? board.AddComponent<BoardSnapshot>();
        return instance;
    }

    public void AddSnapshot(string title, BoardData boardData)
    {
    }

    public bool HasSnapshots() => _snapshotList.Count > 0;

    public List<Snapshot> GetSnapshotList() => _snapshotList;

    public void Reset() => _snapshotList.Clear();

    internal static void ResetInstance() => instance = null;

    /// <summary>One named snapshot.</summary>
    public readonly record struct Snapshot(string Title, BoardData Data);
}
