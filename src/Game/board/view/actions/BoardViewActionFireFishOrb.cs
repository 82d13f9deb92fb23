namespace ZEP.Board;

/// <summary>Plays the fish orb's release.</summary>
public sealed partial class BoardViewActionFireFishOrb : BoardViewAction
{
}
