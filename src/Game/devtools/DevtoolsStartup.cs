using Engine;

namespace ZEP.Devtools;

/// <summary>
/// Registers the developer tools' stored templates when the game starts. The panel and the console are made from
/// them only when a game configuration allows cheats (see <see cref="EnsureConsole"/>).
/// </summary>
public static class DevtoolsStartup
{
    public static void Install(SceneManager scenes) => scenes.AddStartupHook(RegisterTemplates);

    public static void RegisterTemplates()
    {
        DebugButtonsBuilder.Register();
        DeviceConsoleBuilder.Register();
    }

    /// <summary>The console, made from its stored template when none exists; none without the template.</summary>
    public static DeviceConsole? EnsureConsole()
    {
        if (EngineObject.FindObjectOfType<DeviceConsole>(includeInactive: true) is { } console) return console;
        if (Engine.Resources.Load<GameObject>(DeviceConsoleBuilder.TemplatePath) is not { } template) return null;
        GameObject made = EngineObject.Instantiate(template);
        made.Name = nameof(DeviceConsole);
        return made.GetComponent<DeviceConsole>();
    }
}
