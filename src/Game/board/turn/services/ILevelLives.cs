namespace ZEP.Board;

/// <summary>The player's lives as a level spends and returns them.</summary>
public interface ILevelLives
{
    void LoseLive();

    void GainLive();
}
