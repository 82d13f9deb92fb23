using ZEP.Audio;
using ZEP.Config;

namespace ZEP.Popups;

/// <summary>What the settings popups' music and sound switches do: remember the choice and apply it.</summary>
internal static class AudioSwitches
{
    public static void Music(GameConfig? config, bool value)
    {
        if (config != null)
        {
            config.MusicEnabled = value;
        }

        MusicManager.Enable(value);
    }

    public static void Sound(GameConfig? config, bool value)
    {
        if (config != null)
        {
            config.SoundEnabled = value;
        }

        SoundEffectsManager.Enable(value);
    }
}
