using ZEP.Audio;

namespace Vidararuv;

/// <summary>
/// Where the town's dialogs, popups and widgets send their sounds: the sound manager, at once or on the next frame.
/// Tests listen here instead.
/// </summary>
internal static class TownWorldSounds
{
    internal static Action<SoundEffectsManager.SoundEffect> Play = SoundEffectsManager.Play;

    internal static Action<SoundEffectsManager.SoundEffect> PlayNextFrame = SoundEffectsManager.PlaySingleSoundInNextFrame;

    internal static void ResetForTests()
    {
        Play = SoundEffectsManager.Play;
        PlayNextFrame = SoundEffectsManager.PlaySingleSoundInNextFrame;
    }
}
