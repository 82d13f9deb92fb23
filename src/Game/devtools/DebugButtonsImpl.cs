using Engine;

namespace ZEP.Devtools;

/// <summary>The single developer button panel of the run.</summary>
public sealed class DebugButtonsImpl : DebugButtons
{
    public const string TemplatePath = "DebugButtons";

    private static readonly Lock InstanceLock = new();

    /// <summary>
    /// The loaded panel, else one made from the "DebugButtons" template and kept across scene loads; none when
    /// the template is missing.
    /// </summary>
    public static DebugButtonsImpl? GetInstance()
    {
        lock (InstanceLock)
        {
            var loaded = FindObjectsOfType<DebugButtonsImpl>();
            if (loaded.Length > 1)
            {
                Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
            }

            if (loaded.Length > 0)
            {
                return loaded[0];
            }

            var template = Engine.Resources.Load<GameObject>(TemplatePath);
            if (template == null)
            {
                return null;
            }

            var panel = Instantiate(template);
            panel.Name = TemplatePath;
            DontDestroyOnLoad(panel);
            return panel.GetComponent<DebugButtonsImpl>() ?? panel.AddComponent<DebugButtonsImpl>();
        }
    }
}
