using Engine;
using ZEP.Board;

namespace ZEP;

/// <summary>
/// The two colours of a multi-colour blocker view, and the colour draws of the colour utilities. Draws use one
/// library generator for the whole run, seeded once from the clock source. A run is one engine world: a generator
/// kept for the process would carry one world's draws into the next, and a seed would no longer replay a level.
/// </summary>
public sealed class ChangeColorUtil : ZepComponent
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineContext, System.Random> PerWorld = new();

    private static System.Random? _withoutWorld;

    public BlockColor First;

    public BlockColor Second;

    /// <summary>The multi-colour block view this belongs to.</summary>
    public BlockViewMultiColor? BlockView;

    private static System.Random R => EngineContext.Current is { } world
        ? PerWorld.GetValue(world, w => w.LibraryRandom.Create())
        : _withoutWorld ??= new System.Random();

    /// <summary>A colour drawn uniformly from the list; none for an empty list.</summary>
    public static BlockColor GetRandomColor(List<BlockColor> colorList)
    {
        return colorList.Count == 0 ? BlockColor.None : colorList[R.Next(colorList.Count)];
    }

    /// <summary>
    /// A colour of the list other than the current one. A one-colour list answers its colour; a list with no
    /// other colour answers the current one instead of drawing for ever.
    /// </summary>
    public static BlockColor GetRandomColor(List<BlockColor> colorList, BlockColor currentColor)
    {
        if (colorList.Count == 0)
        {
            return BlockColor.None;
        }

        if (colorList.Count == 1)
        {
            return colorList[0];
        }

        if (!colorList.Exists(c => c != currentColor))
        {
            return currentColor;
        }

        BlockColor drawn;
        do
        {
            drawn = colorList[R.Next(colorList.Count)];
        }
        while (drawn == currentColor);

        return drawn;
    }

    /// <summary>Shows the two colours on the block view.</summary>
    public void UpdateColors() => BlockView?.SetColors(First, Second);

    internal static void ResetGenerator()
    {
        PerWorld.Clear();
        _withoutWorld = null;
    }
}
