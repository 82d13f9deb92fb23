namespace ZEP.Board;

/// <summary>
/// What the board controller needs from outside the board. A level scene uses the defaults; the headless player
/// and tests hand in their own before the controller starts.
/// </summary>
public sealed class BoardControllerServices
{
    public IBoardPointer Pointer { get; init; } = new EngineBoardPointer();

    public IBoardPopups Popups { get; init; } = new PopupManagerBoardPopups();

    public ILevelFlow Flow { get; init; } = new FlowInteractorLevelFlow();

    public ILevelLives Lives { get; init; } = new PlayerProgressLives();
}
