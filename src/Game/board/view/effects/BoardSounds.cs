using Engine;
using ZEP.Audio;

namespace ZEP.Board;

/// <summary>
/// The sounds the board's effects and flights play. A sound asked for several times in one frame (hits of many
/// clusters, many pieces leaving together) plays once.
/// </summary>
public static class BoardSounds
{
    private static readonly HashSet<SoundEffectsManager.SoundEffect> RequestedThisFrame = [];
    private static int requestFrame = -1;

    /// <summary>Told of every sound played, for checks that listen in.</summary>
    internal static Action<SoundEffectsManager.SoundEffect>? Observer { get; set; }

    public static void Play(SoundEffectsManager.SoundEffect effect)
    {
        Observer?.Invoke(effect);
        SoundEffectsManager.Play(effect);
    }

    /// <summary>Plays the sound unless it was already asked for in this frame.</summary>
    public static void PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect effect)
    {
        var frame = EngineContext.Current?.Time.FrameCount ?? -1;
        if (frame != requestFrame)
        {
            requestFrame = frame;
            RequestedThisFrame.Clear();
        }

        if (RequestedThisFrame.Add(effect))
        {
            Play(effect);
        }
    }

    internal static void ResetForTests()
    {
        Observer = null;
        RequestedThisFrame.Clear();
        requestFrame = -1;
    }
}
