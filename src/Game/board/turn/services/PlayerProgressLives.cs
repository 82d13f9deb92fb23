using Engine;
using ZEP.LevelProgression;

namespace ZEP.Board;

/// <summary>The lives of the player's progress. Without the services started the level is played without them.</summary>
public sealed class PlayerProgressLives : ILevelLives
{
    public void LoseLive() => WithLives(p => p.LoseLive());

    public void GainLive() => WithLives(p => p.GainLive());

    private static void WithLives(Action<PlayerProgressData> change)
    {
        try
        {
            change(PlayerProgressData.GetInstance());
        }
        catch (InvalidOperationException e)
        {
            Log.Error("Lives unavailable: " + e.Message);
        }
    }
}
