using ZEP.Board.Block.Modifiers;

namespace ZEP;

/// <summary>
/// The per-level praise chooser's record of one scoring action, which game modes receive. The chooser's own
/// behaviour (choosing and showing a praise) belongs to the shell and is added to this class there.
/// </summary>
public sealed partial class LexiconTracker
{
    public sealed class Action
    {
        public int TotalBlocksAffected;
        public IBlockModifier? BlockModifier;
    }
}
