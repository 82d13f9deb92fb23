using ZEP.Audio;

namespace ZEP.Board;

/// <summary>Plays a sound effect; with OnlyOncePerFrame a second request of it in one frame is dropped.</summary>
public sealed partial class BoardViewActionFireSoundEffect : BoardViewAction
{
    public SoundEffectsManager.SoundEffect SoundToPlay;

    public bool OnlyOncePerFrame;
}
