using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.GameModes;

namespace ZEP.Game.Objectives;

/// <summary>One goal of a level: collect so many of one kind of layer.</summary>
public sealed class LevelObjective : ICloneable
{
    /// <summary>The layer to collect.</summary>
    public IBlockModifier? BlockModifier;

    public GameModeType GameModeType = GameModeType.Collect;

    /// <summary>The count at the start of the level.</summary>
    public int Target;

    /// <summary>How many are still needed; lowered in play and allowed below 0.</summary>
    public int Count;

    /// <summary>The HUD widget of this goal, numbered 1, 2, 3 ... in list order by the board controller.</summary>
    public int ScenixId;

    /// <summary>A new empty row of the level editor.</summary>
    public static LevelObjective CreateInvalidObjective() => new() { GameModeType = GameModeType.Collect };

    public static LevelObjective CreateColorObjective(BlockColor color) =>
        new() { BlockModifier = new ColorModifier(color), GameModeType = GameModeType.Collect };

    public static LevelObjective CreateCollectibleObjective(BlockDrop blockDrop) =>
        new() { BlockModifier = new DropModifier(blockDrop), GameModeType = GameModeType.DropIceCream };

    public static LevelObjective CreateFindTheBearsObjective() =>
        new() { BlockModifier = new BearModifier(), GameModeType = GameModeType.FindBears };

    /// <summary>Done for every goal when a level is loaded.</summary>
    public void Init() => Target = Count;

    public bool IsValid() => BlockModifier != null;

    /// <summary>A full copy, layer included: what a view action shows never changes with later counting.</summary>
    public LevelObjective Clone() => new()
    {
        BlockModifier = BlockModifier?.Clone(),
        GameModeType = GameModeType,
        Target = Target,
        Count = Count,
        ScenixId = ScenixId,
    };

    object ICloneable.Clone() => Clone();

    /// <summary>
    /// Bears goals match any bears goal; collect and drop goals match by mode and layer kind; a goal of any other
    /// mode matches only itself. Counts and HUD ids are state, not identity, so they take no part.
    /// </summary>
    public override bool Equals(object? obj)
    {
        if (ReferenceEquals(this, obj))
        {
            return true;
        }

        if (obj == null || obj.GetType() != typeof(LevelObjective))
        {
            return false;
        }

        var other = (LevelObjective)obj;
        return other.GameModeType switch
        {
            GameModeType.FindBears => GameModeType == GameModeType.FindBears,
            GameModeType.DropIceCream or GameModeType.Collect =>
                GameModeType == other.GameModeType && Equals(other.BlockModifier, BlockModifier),
            _ => false,
        };
    }

    /// <summary>Built from what <see cref="Equals(object?)"/> compares, so equal goals always hash alike.</summary>
    public override int GetHashCode() => GameModeType switch
    {
        GameModeType.FindBears => (int)GameModeType.FindBears,
        GameModeType.DropIceCream or GameModeType.Collect => HashCode.Combine(GameModeType, BlockModifier),
        _ => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this),
    };
}
