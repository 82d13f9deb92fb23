using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>The component on a block's object: its hint looks and their pulse clock.</summary>
public partial class BlockView : ZepComponent
{
    public enum AppliedEffect
    {
        None = 0,
        DefaultPowerupHint = 1,
        ChainReactionSourceHint = 2,
        Charged = 3,
        ColorBombExploding = 4,
    }

    /// <summary>Seconds since the pulse clock was last restarted.</summary>
    public float PulseTime { get; private set; }

    /// <summary>The first pulse comes this long after the clock restarts.</summary>
    public float ActivationTime { get; private set; }

    /// <summary>Then one pulse every this many seconds.</summary>
    public float LoopTime { get; private set; }

    public void ResetTime() => PulseTime = 0f;

    public void SetActivationTime(float time) => ActivationTime = time;

    public void SetLoopTime(float time) => LoopTime = time;
}
