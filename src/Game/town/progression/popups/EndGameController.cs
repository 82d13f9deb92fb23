using Engine;
using Engine.UI;

namespace ZEP.LevelProgression;

/// <summary>The end-of-content screen: the player's number for support, and any tap back to the main menu at level 1.</summary>
public sealed class EndGameController : ZepComponent
{
    public const string UserIdLabelName = "text_userid";
    public const string MainMenuScene = "main_menu";
    public const string InstallationIdKey = "Analytics.InstallationUserId";

    private bool _leaving;

    protected override void Start()
    {
        if (GameObject.Find(UserIdLabelName)?.GetComponent<Text>() is { } label)
        {
            label.Value = "Your magic number is: " + InstallationUserId();
        }
    }

    protected override void Update()
    {
        if (_leaving || !Engine.Input.GetMouseButtonUp(0))
        {
            return;
        }

        _leaving = true;
        PlayerProgressData.GetInstance().CurrentLevelId = 1;
        EngineContext.Current?.Scenes.Load(MainMenuScene);
    }

    /// <summary>This installation's analytics id: made once and kept in the stored settings.</summary>
    public static string InstallationUserId()
    {
        string id = Settings.GetString(InstallationIdKey, string.Empty);
        if (id.Length == 0)
        {
            id = Guid.NewGuid().ToString("N");
            Settings.SetString(InstallationIdKey, id);
            Settings.Save();
        }

        return id;
    }
}
