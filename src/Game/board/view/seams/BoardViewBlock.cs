using System.Numerics;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>The view's operations on single block objects that the rules call.</summary>
public sealed partial class BoardViewBlock
{
    private readonly Dictionary<int, Vector2> _positions = [];
    private readonly Dictionary<int, BlockView.AppliedEffect> _hints = [];

    /// <summary>The fractional positions the rules moved blocks to, by block id.</summary>
    public IReadOnlyDictionary<int, Vector2> Positions => _positions;

    /// <summary>The hint looks the rules set, by block id.</summary>
    public IReadOnlyDictionary<int, BlockView.AppliedEffect> Hints => _hints;

    /// <summary>Moves a block view to a fractional board position (x column, y row).</summary>
    public void SetBlockPosition(int blockId, Vector2 decimalPosition, bool swapAnimation) => _positions[blockId] = decimalPosition;

    public void SetBlockHintMode(
        int blockId,
        BlockView.AppliedEffect effect,
        RocketHintEffectLongitude longitude,
        RocketModifier.RocketDirection direction,
        BlockColor powerupColor,
        List<int> targetBlockId) => _hints[blockId] = effect;
}
