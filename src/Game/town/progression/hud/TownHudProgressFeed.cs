using Engine;

namespace ZEP.LevelProgression;

/// <summary>
/// Shows the saved progress on the town HUD when the town opens: rank, population towards the rank's target and
/// candies. The director's start pushes the same values once it runs its own initialisation; until then this keeps
/// the HUD truthful.
/// </summary>
public sealed class TownHudProgressFeed : ZepComponent
{
    public EnvelopeHudHandler? Hud;

    protected override void Start()
    {
        if (Hud != null && ServiceLocator.ProgressManager is { } progress)
        {
            Show(Hud, progress);
        }
    }

    public static void Show(EnvelopeHudHandler hud, IPlayerProgressManager progress)
    {
        int rank = progress.GetCurrentRank();
        if (hud.GetPopulationBar() is { } bar)
        {
            bar.SetRank(rank);
            bar.SetPopulationTarget(PopulationSystemDatabase.GetPopulationTargetForRank(rank));
            bar.SetPopulationValue(progress.GetCurrentPopulation());
        }

        hud.SetCurrencyAmount(progress.GetSoftCurrencyAmount(), false);
        hud.EnableSoftCurrencyCounter(progress.IsTrainFeatureEnabled());
        hud.UpdateDecorationsAlertMark();
    }
}
