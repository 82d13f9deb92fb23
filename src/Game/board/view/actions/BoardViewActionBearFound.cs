using ZEP.Game.Objectives;

namespace ZEP.Board;

/// <summary>Replaces a found bear's picture by an animated copy and flies it to the objective's HUD counter.</summary>
public sealed partial class BoardViewActionBearFound : BoardViewAction
{
    public Guid Id;

    public BearType Type;

    public Vector2i? Position;

    public BearDirection BearDirection;

    public LevelObjective? ObjectiveAccomplished;

    /// <summary>The bears mode, asked to destroy the old picture.</summary>
    public IBearPictureOwner? Controller;
}
