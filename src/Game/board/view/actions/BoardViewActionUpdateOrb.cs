namespace ZEP.Board;

/// <summary>Re-draws the orb bar from a snapshot of the orb record; the orb rules add that payload.</summary>
public sealed partial class BoardViewActionUpdateOrb : BoardViewAction
{
}
