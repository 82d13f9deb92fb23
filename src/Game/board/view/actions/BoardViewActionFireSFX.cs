namespace ZEP.Board;

/// <summary>Plays one board effect.</summary>
public sealed partial class BoardViewActionFireSFX : BoardViewAction
{
    public BoardControllerSFXDescription? SFX;
}
