/*
 * Gives the fixed answers of a cookie; its hits are counted in BlockerModifier, starting at one
 * unless the constructor or HitPoints sets another number.
 */
namespace ZEP.Board.Block.Modifiers;

/// <summary>A cookie blocker.</summary>
public sealed class CookieModifier : BlockerModifier
{
    public CookieModifier()
        : base(1)
    {
    }

    public CookieModifier(int hitPoints)
        : base(hitPoints)
    {
    }

    protected override BlockerType BlockerKind => BlockerType.Cookie;

    public override bool IsAffectedByGravity() => false;

    public override bool AllowsOtherBlocksInside => false;

    public override bool HasMultipleRepresentations => true;

    public override string GetEditorName() => "Cookie";
}
