using Engine;

namespace ZEP.Utils;

/// <summary>Progress of timelines that hold on their last frame (a long-press fill, a reveal).</summary>
public static class TimelineUtils
{
    /// <summary>How far a holding timeline has played, 0 to 1; 0 for one that loops, stops, is idle or has no length.</summary>
    public static float GetHoldTimelineCompletedPercentage(TimelineDirector director)
    {
        ArgumentNullException.ThrowIfNull(director);
        if (director.WrapMode != TimelineWrapMode.Hold || !director.IsPlaying || MathF.Abs(director.Duration) < 1e-6f)
        {
            return 0f;
        }

        return director.Time / director.Duration;
    }
}
