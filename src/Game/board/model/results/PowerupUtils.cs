using System.Numerics;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Utils;

/// <summary>Small power-up helpers several board rules share.</summary>
public static partial class PowerupUtils
{
    private const float FirstRayTime = 0.1f;

    /// <summary>The colour of the group that made a power-up cell; none for any other cell.</summary>
    public static BlockColor GetColorFromPowerup(BlockData blockData)
    {
        if (!blockData.IsPowerUp())
        {
            return BlockColor.None;
        }

        return blockData.Modifiers[0] is PowerUpModifier powerUp ? powerUp.MatchedBlockColor : BlockColor.None;
    }

    /// <summary>The largest straight-line distance from the cell to any affected block; 0 for none.</summary>
    public static float ComputeMaxDistance(List<NewBlockData> affectedBlocks, Vector2i gridPosition)
    {
        var max = 0f;
        foreach (var block in affectedBlocks)
        {
            max = Math.Max(max, Distance(block.BoardPosition, gridPosition));
        }

        return max;
    }

    /// <summary>The play time of a colour bomb's rays with the running game's tuning.</summary>
    public static float ComputePowerupTimeForColorBomb(BlockPowerUp powerUpType, List<NewBlockData> affectedBlocks, Vector2i gridPosition)
    {
        var tuning = BoardTuning.Current;
        return ComputePowerupTimeForColorBomb(
            powerUpType,
            affectedBlocks,
            gridPosition,
            tuning.ColorBombAnimationTime,
            tuning.ColorBombDelayBetweenRays,
            tuning.ColorBombWaitTime);
    }

    /// <summary>
    /// The play time of a colour bomb's rays: each ray takes longer the farther its block lies, up to the
    /// animation time for the farthest one, plus the pause between rays, and the wait once at the end. When every
    /// hit cell is the bomb's own, all rays are as short as the nearest can be.
    /// </summary>
    public static float ComputePowerupTimeForColorBomb(
        BlockPowerUp powerUpType,
        List<NewBlockData> affectedBlocks,
        Vector2i gridPosition,
        float animationTime,
        float delayBetweenRays,
        float waitTime)
    {
        var maxDistance = ComputeMaxDistance(affectedBlocks, gridPosition);
        var total = 0f;
        foreach (var block in affectedBlocks)
        {
            var fraction = maxDistance > 0f ? Math.Clamp(Distance(block.BoardPosition, gridPosition) / maxDistance, 0f, 1f) : 0f;
            total += FirstRayTime + (animationTime - FirstRayTime) * fraction + delayBetweenRays;
        }

        return total + waitTime;
    }

    private static float Distance(Vector2i a, Vector2i b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
