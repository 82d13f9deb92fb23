namespace ZEP.Board.Block.Modifiers;

/// <summary>The only layer of a cell outside the playfield.</summary>
public sealed class NullModifier : BlockModifierBase
{
    public override ModifierType Type => ModifierType.Null;

    public override bool IsClickable => false;

    public override bool AllowsMultiple => false;

    public override bool CanAddOtherModifiers => false;

    public override Enum? GetSubtype() => ModifierType.Null;

    public override List<Enum>? GetCollectibleOptions() => null;

    public override string GetEditorName() => throw new NotImplementedException();

    public override bool HasDirection() => throw new NotImplementedException();

    public override List<string>? GetDirections() => throw new NotImplementedException();

    public override bool HasColor() => throw new NotImplementedException();

    public override List<BlockColor>? GetColors() => throw new NotImplementedException();
}
