using Engine;

namespace ZEP.Shell.Art;

/// <summary>
/// The game's sorting layers in draw order. Popups must sort above the interface whatever was drawn first, or
/// a tap on a popup's dark layer would reach the screen behind it.
/// </summary>
public static class GameSortingLayers
{
    public static readonly string[] Order =
        [SortingLayers.Default, "BackgroundGrid", "ExtraGrids", "fx", ZepComponent.UI_LAYER_NAME, ZepComponent.POPUPS_LAYER_NAME];

    /// <summary>Puts the game's layers in order, keeping any other layer a subsystem added (below the interface).</summary>
    public static void EnsureDefined()
    {
        IReadOnlyList<string> names = SortingLayers.Names;
        if (names.Count >= Order.Length && names.Skip(names.Count - 2).SequenceEqual(Order[^2..]) && Order.All(names.Contains))
        {
            return;
        }

        var others = names.Where(n => !Order.Contains(n));
        SortingLayers.Define([.. Order[..^2], .. others, .. Order[^2..]]);
    }
}
