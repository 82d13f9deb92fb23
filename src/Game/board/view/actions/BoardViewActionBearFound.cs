using ZEP.Game.Objectives;

namespace ZEP.Board;

/// <summary>Replaces a found bear's picture by an animated copy and flies it to the objective's HUD counter.</summary>
public sealed partial class BoardViewActionBearFound : BoardViewAction
{
    public BearDirection BearDirection;

    public LevelObjective? ObjectiveAccomplished;

    /// <summary>Never set and not passed on.</summary>
    public List<Vector2i>? BearPositions;

    public BearType Type;

    public Vector2i? Position;

    /// <summary>The bear's id.</summary>
    public Guid Id;

    /// <summary>The bears mode, asked to destroy the old picture.</summary>
    public IBearPictureOwner? Controller;
}
