namespace ZEP.Board.Entities;

/// <summary>One fish: where it starts, its colour, and whether it is an end-of-level fish.</summary>
public sealed class FishData
{
    public enum FishStatus
    {
        Creating = 0,
        Idle = 1,
        GoingToTarget = 2,
        CreatingEndgame = 3,
        GointToEndgameTarget = 4,
        Invalid = 5,
    }

    public int Id;
    public Vector2i SourcePosition = Vector2i.Zero;
    public Vector2i? TargetPosition;
    public BlockColor Color;
    public FishStatus Status;
}
