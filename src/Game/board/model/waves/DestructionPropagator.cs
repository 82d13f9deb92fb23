namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>
/// One destruction wave released by a fired power-up. This part holds what the wave's creator sets; how a wave
/// steps through the board belongs with the wave rules, which complete this class.
/// </summary>
public sealed partial class DestructionPropagator
{
    public enum DestructionType
    {
        Linear = 0,
        Circular = 1,
        Quad = 2,
        ClearAll = 3,
        Single = 4,
    }

    /// <summary>Half the side of a square wave.</summary>
    public int Radius;

    /// <summary>Step of a line wave per iteration.</summary>
    public Vector2i? Direction;

    public DestructionType Type = DestructionType.Linear;

    /// <summary>Kind of power-up that released the wave; firing reads it for timing and chain rules.</summary>
    public BlockPowerUp CreatedByPowerup = BlockPowerUp.Rocket;

    /// <summary>Colour of the releasing power-up, for the view's effects.</summary>
    public BlockColor Color = BlockColor.Blue;

    /// <summary>The cell the pattern is anchored at.</summary>
    public Vector2i? StartingPosition;

    /// <summary>Iterations the wave waits before its first cells.</summary>
    public int StartDelay;

    /// <summary>Whether power-ups hit by this wave may fire in turn.</summary>
    public bool AllowChainReaction = true;

    /// <summary>Id of the block whose destruction released the wave.</summary>
    public int GeneratedByBlockId;
}
