using Engine;
using ZEP.Board;

namespace ZEP.Shell.Art;

/// <summary>
/// The game's sorting layers in draw order. The board's background must sort below its blocks, and popups above
/// the interface whatever was drawn first, or a tap on a popup's dark layer would reach the screen behind it.
/// </summary>
public static class GameSortingLayers
{
    public static readonly string[] Order =
    [
        BoardSortingLayers.BackgroundGrid, SortingLayers.Default, BoardSortingLayers.BoardBlocks, BoardSortingLayers.ExtraGrids,
        BoardSortingLayers.Fx, ZepComponent.UI_LAYER_NAME, ZepComponent.POPUPS_LAYER_NAME,
    ];

    /// <summary>Puts the game's layers in order, keeping any other layer a subsystem added (below the interface).</summary>
    public static void EnsureDefined()
    {
        IReadOnlyList<string> names = SortingLayers.Names;
        if (InOrder(names))
        {
            return;
        }

        var others = names.Where(n => !Order.Contains(n));
        SortingLayers.Define([.. Order[..^2], .. others, .. Order[^2..]]);
    }

    private static bool InOrder(IReadOnlyList<string> names)
    {
        if (names.Count < Order.Length || !names.Skip(names.Count - 2).SequenceEqual(Order[^2..]))
        {
            return false;
        }

        int last = -1;
        foreach (string name in Order)
        {
            int at = IndexOf(names, name);
            if (at <= last)
            {
                return false;
            }

            last = at;
        }

        return true;
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }
}
