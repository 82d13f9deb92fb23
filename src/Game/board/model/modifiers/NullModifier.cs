namespace ZEP.Board.Block.Modifiers;

/// <summary>The only layer of a cell outside the playfield.</summary>
public sealed class NullModifier : BlockModifierBase
{
    public override ModifierType Type => ModifierType.Null;

    public override bool IsClickable => false;

    public override bool AllowsMultiple => false;

    public override bool CanAddOtherModifiers => false;

    public override Enum? GetSubtype() => BoxedEnum<ModifierType>.Of(ModifierType.Null);

    public override List<Enum>? GetCollectibleOptions() => null;

    // A stand-in layer is asked the same questions as any other (editors, logs, tools walking every layer), so it
    // answers plainly instead of failing.
    public override string GetEditorName() => "Null";

    public override bool HasDirection() => false;

    public override List<string>? GetDirections() => null;

    public override bool HasColor() => false;

    public override List<BlockColor>? GetColors() => null;
}
