/*
 * Describes a drop item whose kind is set by DropType alone. It derives straight from
 * BlockModifierBase, so it has no hit points.
 */
namespace ZEP.Board.Block.Modifiers;

/// <summary>A drop item of the ice-cream mode; destruction waves pass it by.</summary>
public sealed class DropModifier : BlockModifierBase
{
    public DropModifier()
        : this(BlockDrop.Invalid)
    {
    }

    /// <summary>
    /// The parameterless constructor passes Invalid, so a layer made by the registry needs its
    /// DropType set afterwards.
    /// </summary>
    public DropModifier(BlockDrop blockDrop)
    {
        DropType = blockDrop;
    }

    public BlockDrop DropType { get; set; }

    /// <summary>
    /// Shared with the BlockerModifier classes, so this value alone does not prove that a layer is
    /// a BlockerModifier.
    /// </summary>
    public override ModifierType Type => ModifierType.Blocker;

    public override bool IsClickable => false;

    public override bool AllowsMultiple => false;

    public override bool CanAddOtherModifiers => true;

    public override Enum? GetSubtype() => BoxedEnum<BlockDrop>.Of(DropType);

    public override bool IsAffectedBy(IBlockModifier? other) => false;

    public override List<Enum>? GetCollectibleOptions() =>
        [BlockDrop.Drop_1, BlockDrop.Drop_2, BlockDrop.Drop_3, BlockDrop.Drop_4];

    public override string GetEditorName() => "Drop Item";

    public override bool HasDirection() => false;

    public override List<string>? GetDirections() => null;

    public override bool HasColor() => false;

    public override List<BlockColor>? GetColors() => null;
}
