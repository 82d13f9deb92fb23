/*
 * Turns a power-up's result into two timelines that the caller plays side by side. Each wave asks
 * its nested actions for their own timelines and schedules them: sequential ones start from the
 * chained timeline, independent ones from the independent timeline. Waits for nested durations go
 * onto both, which keeps the waves in step. Two dump methods write the same result to the log as
 * text.
 */
using System.Text;
using Engine;
using ZEP.Config;

namespace ZEP.Board;

public sealed partial class BoardViewActionFirePowerUp
{
    public const float StartGap = 0.001f;

    /// <summary>
    /// Replays every destruction iteration on two timelines, one wave after the other, spaced by the destruction
    /// frequency (empty iterations still cost their share). The chain waits for the chained timeline only.
    /// </summary>
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var config = GameConfig.Get() ?? view.Config;
        var frequency = config.DestructionFrequency;
        var chained = NewSequence("BoardViewActionFirePowerUpSequential");
        var independent = NewSequence("BoardViewActionFirePowerUpIndependent");
        // Only the chained timeline gets this gap, so its first steps run 0.001 behind the
        // independent ones.
        chained.AppendInterval(StartGap);
        // An id of -1 means that no block is to be charged.
        if (Result != null && Result.ChargedPowerUpId != -1)
        {
            var charged = Result.ChargedPowerUpId;
            chained.AppendCallback(() => view.ChargeBlock(charged));
        }

        var total = StartGap;
        var independentTotal = 0f;
        // Starting at -1 makes wave 0 cost one full step. With a frequency of 0.1, keys 0 and 3
        // give gaps of 0.1 and 0.3. The keys must come in ascending order, or a gap turns
        // negative.
        var previousKey = -1;
        foreach (var (key, list) in Result?.Actions ?? [])
        {
            var gap = frequency * (key - previousKey);
            chained.AppendInterval(gap);
            independent.AppendInterval(gap);
            var longestIndependent = 0f;
            foreach (var nested in list ?? [])
            {
                // Nested timelines are built here, before anything plays, so whatever a nested
                // action changes while building takes effect up front for all waves.
                var duration = nested.GenerateSequence(view, out var nestedChained, out var nestedIndependent);
                if (nestedChained != null)
                {
                    chained.AppendCallback(() => nestedChained.Play());
                    chained.AppendInterval(duration);
                    independent.AppendInterval(duration);
                }

                if (nestedIndependent != null)
                {
                    independent.AppendCallback(() => nestedIndependent.Play());
                    // Independent actions of one wave overlap, so only the longest is waited for:
                    // durations 0.2 and 0.5 cost 0.5.
                    longestIndependent = MathF.Max(longestIndependent, duration);
                }
            }

            independent.AppendInterval(longestIndependent);
            chained.AppendInterval(longestIndependent);
            total += gap;
            independentTotal += longestIndependent;
            previousKey = key;
        }

        chained.AppendInterval(config.DelayAfterPowerup);
        total += config.DelayAfterPowerup;
        // With a total of 1.0 and independent waits of 1.5, the chained timeline gets another 0.5
        // at its end.
        if (total < independentTotal)
        {
            chained.AppendInterval(independentTotal - total);
        }

        sequentialActions = chained;
        independentActions = independent;
        return total;
    }

    /// <summary>
    /// Logs each iteration with its cell count, then one row:column line per cell. Without a result
    /// only the header is logged.
    /// </summary>
    public void DumpDestructionSequence()
    {
        var text = new StringBuilder("---Destruction sequence DUMP------\r\n");
        foreach (var (key, cells) in Result?.DestructionSequence ?? [])
        {
            text.Append("-- Iteration ").Append(key).Append(':').Append(cells.Count).Append("\r\n");
            foreach (var cell in cells.Keys)
            {
                text.Append(cell.Row).Append(':').Append(cell.Col).Append("\r\n");
            }
        }

        Log.Info(text.ToString());
    }

    public void DumpSFX()
    {
        var text = new StringBuilder("---Destruction sequence SFX DUMP.------\r\n");
        foreach (var (key, effects) in Result?.SFXSequence ?? [])
        {
            text.Append("-- Iteration ").Append(key).Append(':').Append(effects.Count).Append("\r\n");
            foreach (var effect in effects)
            {
                // An effect without a position prints nothing around the colon.
                text.Append(effect.Type).Append(" at ").Append(effect.Position?.Row).Append(':').Append(effect.Position?.Col).Append("\r\n");
            }
        }

        Log.Info(text.ToString());
    }
}
