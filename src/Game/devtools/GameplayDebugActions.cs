namespace ZEP.Devtools;

/// <summary>
/// The in-level developer buttons. The board controller binds itself when the level starts and its "Win" and
/// "Lose" buttons call it; outside cheat builds they stay switched off.
/// </summary>
public sealed partial class GameplayDebugActions
{
    private Action? _debugWin;
    private Action? _debugLose;

    public bool IsActive { get; private set; }

    /// <summary>Binds the board controller's debug win and lose operations.</summary>
    public void Init(Action debugWinLevel, Action debugLoseLevel)
    {
        _debugWin = debugWinLevel;
        _debugLose = debugLoseLevel;
    }

    /// <summary>Registers the console commands and creates the debug buttons, "Win" and "Lose" among them.</summary>
    public void Activate()
    {
        IsActive = true;
        var panel = DebugButtonsImpl.GetInstance();
        if (panel == null)
        {
            return;
        }

        panel.AddButton("Gameplay", "Win", () => _debugWin?.Invoke(), null);
        panel.AddButton("Gameplay", "Lose", () => _debugLose?.Invoke(), null);
    }

    public void Deactivate()
    {
        IsActive = false;
        DebugButtonsImpl.GetInstance()?.DeleteAll(true, false);
    }
}
