namespace ZEP.Board.Block.Modifiers;

/// <summary>The only layer of an empty cell.</summary>
public sealed class EmptyModifier : BlockModifierBase
{
    public override ModifierType Type => ModifierType.Empty;

    public override bool IsClickable => false;

    public override bool AllowsMultiple => false;

    public override bool CanAddOtherModifiers => true;

    public override Enum? GetSubtype() => null;

    public override List<Enum>? GetCollectibleOptions() => null;

    // A stand-in layer is asked the same questions as any other (editors, logs, tools walking every layer), so it
    // answers plainly instead of failing.
    public override string GetEditorName() => "Empty";

    public override bool HasDirection() => false;

    public override List<string>? GetDirections() => null;

    public override bool HasColor() => false;

    public override List<BlockColor>? GetColors() => null;
}
