namespace ZEP.Board.Block.Modifiers;

/// <summary>A liquorice blocker; the only layer that stops a rocket's line wave.</summary>
public sealed class LicorizeModifier : BlockerModifier
{
    public LicorizeModifier()
        : base(1)
    {
    }

    public LicorizeModifier(int hitPoints)
        : base(hitPoints)
    {
    }

    protected override BlockerType BlockerKind => BlockerType.Licorize;

    public override bool AbsorbStrippedPowerup() => true;

    public override bool AllowsOtherBlocksInside => false;

    public override bool HasMultipleRepresentations => true;

    public override string GetEditorName() => "Licorize";
}
