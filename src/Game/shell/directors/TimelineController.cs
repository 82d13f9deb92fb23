using Engine;

namespace ZEP.Game.Flow;

/// <summary>Plays a timeline on its player; subclasses prepare the player before playing.</summary>
public class TimelineController : ZepComponent
{
    public TimelineAsset? Timeline;

    protected TimelineDirector? _playableDirector;

    /// <summary>The player set in the scene; a subclass may set it itself.</summary>
    public TimelineDirector? PlayableDirector
    {
        get => _playableDirector;
        set => _playableDirector = value;
    }

    public virtual void Play()
    {
        if (_playableDirector == null)
        {
            return;
        }

        if (Timeline != null && _playableDirector.Asset == null)
        {
            _playableDirector.Asset = Timeline;
        }

        _playableDirector.Play();
    }
}
