namespace ZEP.Board;

/// <summary>Plays the orb's release at a cell.</summary>
public sealed partial class BoardViewActionFireOrb : BoardViewAction
{
    public Vector2i? Position;
}
