using ZEP.Board.Block.Modifier.Controller;

namespace ZEP.Board.Block.Modifiers;

/// <summary>
/// One layer of a cell's stack. A layer is data with fixed answers; what happens to it in play is decided by the
/// controller of its kind. The pair (<see cref="Type"/>, <see cref="GetSubtype"/>) is the identity of a kind.
/// </summary>
public interface IBlockModifier : ICloneable
{
    ModifierType Type { get; }
    string TypeName { get; }
    string ClassName { get; }
    bool IsClickable { get; }
    bool AllowsMultiple { get; }
    bool CanAddOtherModifiers { get; }
    bool IsReshuffable { get; }
    bool CanBeUsedAsObjective { get; }
    bool AllowColorToBeReshuffledAtLevelStart { get; }
    bool IsAffectedByGravity();
    bool AbsorbStrippedPowerup();
    bool PropagatesHitToModifiersBelow { get; }
    bool IsVisualLayer();

    /// <summary>The kind's subtype as a tagged enum value (its enum type and number), or null for none.</summary>
    Enum? GetSubtype();

    /// <summary>The goal choices a level editor offers for this class, or null when it offers none.</summary>
    List<Enum>? GetCollectibleOptions();

    bool IsAffectedBy(IBlockModifier? other);
    bool IsSameModifier(IBlockModifier? other);
    List<DestructionPropagator>? Propagators { get; set; }

    /// <summary>A copy that later changes to this layer (lists included) never reach.</summary>
    new IBlockModifier Clone();
}
