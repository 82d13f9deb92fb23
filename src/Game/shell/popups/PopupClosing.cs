using Engine;
using ZEP.Audio;

namespace ZEP.Popups;

/// <summary>The close step the settings, quit and options popups share.</summary>
internal static class PopupClosing
{
    /// <summary>Click sound on the next frame, the popup gone at the end of this one, its count given back now.</summary>
    public static void Close(GameObject popup)
    {
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        EngineObject.Destroy(popup);
        PopupManager.DestroyPopup(popup);
    }
}
