namespace ZEP.Devtools;

/// <summary>
/// The in-level developer buttons. The board controller binds itself when the level starts and its "Win" and
/// "Lose" buttons call it; outside cheat builds they stay switched off.
/// </summary>
public sealed partial class GameplayDebugActions
{
    private IDebugLevelController? _boardController;

    public bool IsActive { get; private set; }

    /// <summary>Binds the board controller whose debug win and lose operations the buttons call.</summary>
    public void Init(IDebugLevelController boardController) => _boardController = boardController;

    /// <summary>Registers the console commands and creates the debug buttons, "Win" and "Lose" among them.</summary>
    public void Activate()
    {
        IsActive = true;
        var panel = DebugButtonsImpl.GetInstance();
        if (panel == null)
        {
            return;
        }

        panel.AddButton("Gameplay", "Win", () => _boardController?.DebugWinLevel(), null);
        panel.AddButton("Gameplay", "Lose", () => _boardController?.DebugLoseLevel(), null);
    }

    public void Deactivate()
    {
        IsActive = false;
        DebugButtonsImpl.GetInstance()?.DeleteAll(true, false);
    }
}
