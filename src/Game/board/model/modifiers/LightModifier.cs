/*
 * Keeps a lamp's switch state beside the inherited hit count; both are stored keys, and a new lamp
 * starts off because TurnedOn has no initial value.
 */
namespace ZEP.Board.Block.Modifiers;

/// <summary>A lamp of the simple switch mode, toggled by hits.</summary>
public sealed class LightModifier : BlockerModifier
{
    public LightModifier()
        : base(1)
    {
    }

    public LightModifier(int hitPoints)
        : base(hitPoints)
    {
    }

    public bool TurnedOn { get; set; }

    protected override BlockerType BlockerKind => BlockerType.Light;

    public override bool AllowsOtherBlocksInside => false;

    public override bool HasMultipleRepresentations => true;

    public override string GetEditorName() => "Light";
}
