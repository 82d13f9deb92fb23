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

    public override string GetEditorName() => throw new NotImplementedException();

    public override bool HasDirection() => throw new NotImplementedException();

    public override List<string>? GetDirections() => throw new NotImplementedException();

    public override bool HasColor() => throw new NotImplementedException();

    public override List<BlockColor>? GetColors() => throw new NotImplementedException();
}
