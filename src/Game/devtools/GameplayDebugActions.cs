using ZEP.Config;
using ZEP.LevelProgression;

namespace ZEP.Devtools;

/// <summary>
/// The level's developer shortcuts: its console commands, registered whatever the build, and the buttons "Win",
/// "Lose", "CompleteHouse" and the match-1 switch on the panel's main page, only while cheats are allowed. The
/// board controller makes it, binds itself when the level starts and deactivates it when it goes.
/// </summary>
public sealed class GameplayDebugActions
{
    public const string ENABLE_MATCH1_NAME = "EnableMatch1";
    public const string DISABLE_MATCH1_NAME = "DisableMatch1";
    public const string WinLabel = "Win";
    public const string LoseLabel = "Lose";
    public const string CompleteHouseLabel = "CompleteHouse";

    private readonly GameplayonsoleCommandsGroup _consoleCommandsGroup = new();
    private IDebugLevelController? _boardController;
    private DbButton? _match1Button;
    private bool _buttonsAdded;

    public bool IsActive { get; private set; }

    public DbButton? Match1Button => _match1Button;

    public void Init(IDebugLevelController boardController)
    {
        _boardController = boardController;
        _consoleCommandsGroup.CreateCommands();
    }

    public void Activate()
    {
        IsActive = true;
        _consoleCommandsGroup.Activate();
        if (GameConfig.Get()?.AllowCheats != true) return;
        DebugButtons.AddButton(WinLabel, Win);
        DebugButtons.AddButton(LoseLabel, () => _boardController?.DebugLoseLevel());
        DebugButtons.AddButton(CompleteHouseLabel, CompleteHouse);
        _match1Button = DebugButtons.AddButton(Config()?.AllowMatch1 == true ? DISABLE_MATCH1_NAME : ENABLE_MATCH1_NAME, SwitchMatch1);
        _buttonsAdded = true;
    }

    public void Deactivate()
    {
        IsActive = false;
        _consoleCommandsGroup.Deactivate();
        if (!_buttonsAdded) return;
        _buttonsAdded = false;
        DebugButtons.DeleteButton(WinLabel);
        DebugButtons.DeleteButton(LoseLabel);
        DebugButtons.DeleteButton(CompleteHouseLabel);
        if (_match1Button != null) DebugButtons.DeleteButton(_match1Button.Label);
        _match1Button = null;
    }

    private GameConfig? Config() => _boardController?.GetGameConfig() ?? GameConfig.Get();

    private void Win() => _boardController?.DebugWinLevel();

    /// <summary>The building under construction is one level from done, and this win finishes it.</summary>
    private void CompleteHouse()
    {
        if (QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding is not { } building) return;
        building.CurrentLevelIndex = building.Building.TotalQuestLevels - 1;
        Win();
    }

    private void SwitchMatch1()
    {
        if (Config() is not { } config || _match1Button == null) return;
        bool enable = _match1Button.Label == ENABLE_MATCH1_NAME;
        config.AllowMatch1 = enable;
        DebugButtons.DeleteButton(_match1Button.Label);
        _match1Button = DebugButtons.AddButton(enable ? DISABLE_MATCH1_NAME : ENABLE_MATCH1_NAME, SwitchMatch1);
    }
}
