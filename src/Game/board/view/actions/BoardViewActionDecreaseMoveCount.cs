namespace ZEP.Board;

/// <summary>Takes one move off the HUD's moves counter.</summary>
public sealed partial class BoardViewActionDecreaseMoveCount : BoardViewAction
{
}
