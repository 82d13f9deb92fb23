using ZEP.Board.Block.Modifiers;

namespace ZEP.Data;

/// <summary>
/// The looks of one blocker kind: entry i is the look with i + 1 hit points; for the oven, entry 0 is the
/// vulnerable look and entry 1 the closed one.
/// </summary>
public sealed class BlockerConfigHolder
{
    public string? Name;
    public BlockerType BlockerType;
    public int HitPoints;
    public List<BlockerProperty> Config = new();
}
