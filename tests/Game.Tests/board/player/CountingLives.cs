using ZEP.Board;

namespace Game.Tests.Player;

/// <summary>Lives as a balance: what a level takes and gives back.</summary>
internal sealed class CountingLives : ILevelLives
{
    public int Lost { get; private set; }

    public int Gained { get; private set; }

    public void LoseLive() => Lost++;

    public void GainLive() => Gained++;
}
