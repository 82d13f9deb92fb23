using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>Re-draws a light from a copy of its layer.</summary>
public sealed partial class BoardViewActionUpdateLight : BoardViewAction
{
    public int Id;

    public LightModifier? Modifier;
}
