namespace Engine;

/// <summary>What a clip playback asks its player between passes: whether it still plays this playback.</summary>
internal interface IPlaybackOwner
{
    bool StillPlays(ClipPlayback playback);
}
