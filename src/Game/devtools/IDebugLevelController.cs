namespace ZEP.Devtools;

/// <summary>What the in-level developer buttons call on the board controller.</summary>
public interface IDebugLevelController
{
    void DebugWinLevel();

    void DebugLoseLevel();
}
