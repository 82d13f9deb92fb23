/*
 * Turns a delay type into a plain wait on the sequential timeline, leaving the independent output
 * null and the returned duration zero.
 */
using Engine;
using ZEP.Config;

namespace ZEP.Board;

public sealed partial class BoardViewActionDelay
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        sequentialActions = NewSequence("BoardViewActionDelay").AppendInterval(GetDelayFromType(Delay));
        independentActions = null;
        return 0f;
    }

    /// <summary>
    /// Works without a view: a default GameConfig stands in when none is loaded. A charged colour
    /// bomb waits twice the bomb delay, so 0.4 gives 0.8, and an unlisted type gives no wait.
    /// </summary>
    public static float GetDelayFromType(DelayType type)
    {
        var config = GameConfig.Get() ?? new GameConfig();
        return type switch
        {
            DelayType.ChargedBomb => config.BombDestructionDelay,
            DelayType.BearFound => 30f,
            DelayType.ChargedColorBomb => 2f * config.BombDestructionDelay,
            DelayType.FishCreationDelay => config.FishCreationFrequencyDelay,
            DelayType.EndgameFishesGravity => config.FishEndgameGravityWait,
            DelayType.WowEffectLexicon => 1f,
            DelayType.CardsFlipBack => 0.8f,
            _ => 0f,
        };
    }
}
