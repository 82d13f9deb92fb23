using ZEP.Board.Orb;

namespace ZEP.Board;

/// <summary>Re-draws the orb bar from the orb record it carries, a snapshot taken when the rules made it.</summary>
public sealed partial class BoardViewActionUpdateOrb : BoardViewAction
{
    /// <summary>The orb record to show; the same field as the rules' snapshot.</summary>
    public OrbData? Data
    {
        get => Snapshot;
        set => Snapshot = value;
    }
}
