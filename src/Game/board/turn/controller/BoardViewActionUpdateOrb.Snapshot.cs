using ZEP.Board.Orb;

namespace ZEP.Board;

/// <summary>The orb bar as it stood when the action was made; later charging must not change what it shows.</summary>
public sealed partial class BoardViewActionUpdateOrb
{
    public OrbData? Snapshot;
}
