/*
 * Registers, once per engine context, a popup template that builds the town's character dialog and
 * adds the component that supplies the welcome's phrases.
 */
using System.Runtime.CompilerServices;
using Engine;
using Vidararuv;

namespace ZEP.LevelProgression;

/// <summary>The intro's dialog template: the town's character dialog speaking the welcome.</summary>
public static class TownIntroTemplates
{
    public const string IntroDialogPopup = "envelope/formlings/popups/IntroDialogPopup";

    /// <summary>
    /// Keys are held weakly, so remembering a context here does not keep it alive, and each new
    /// context gets its own registration.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineContext, object> Registered = new();

    public static void EnsureRegistered()
    {
        if (EngineContext.Current is not { } context || Registered.TryGetValue(context, out _)) return;
        Registered.Add(context, new object());
        PortraitArt.EnsureRegistered();
        context.Resources.RegisterTemplate(IntroDialogPopup, () =>
        {
            GameObject root = DialogTemplates.CharacterDialog();
            root.Name = "IntroDialogPopup";
            root.AddComponent<TownIntroDialog>();
            return root;
        });
    }
}
