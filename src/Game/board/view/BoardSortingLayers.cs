using Engine;

namespace ZEP.Board;

/// <summary>The drawing order of the board's sorting layers, named in code across the board and the shell.</summary>
public static class BoardSortingLayers
{
    public const string BackgroundGrid = "BackgroundGrid";
    public const string BoardBlocks = "BoardBlocks";
    public const string ExtraGrids = "ExtraGrids";
    public const string Fx = "fx";
    public const string Ui = "UI";
    public const string Popups = "Popups";

    private static readonly string[] Order = [BackgroundGrid, SortingLayers.Default, BoardBlocks, ExtraGrids, Fx, Ui, Popups];

    /// <summary>Defines the board's order once; layers others defined stay, after the board's.</summary>
    public static void Ensure()
    {
        var names = SortingLayers.Names;
        if (names.Contains(BackgroundGrid))
        {
            return;
        }

        SortingLayers.Define([.. Order, .. names.Where(n => !Order.Contains(n))]);
    }
}
