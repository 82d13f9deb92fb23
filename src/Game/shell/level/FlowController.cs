using Engine;
using FlowSystem;
using FlowSystem.Feeders;
using ZEP.Config;
using ZEP.LevelProgression;

namespace ZEP.Game.Flow;

/// <summary>
/// The one entry through which a level is started and through which its result reaches the flow graph. It sits on
/// the configuration's object and lives for the whole run; a second one removes itself.
/// </summary>
public sealed class FlowController : ZepComponent
{
    /// <summary>The running controller, made on the configuration's object when there is none yet.</summary>
    public static FlowController GetOrCreate()
    {
        if (FindObjectOfType<FlowController>() is { } existing)
        {
            return existing;
        }

        GameObject host = GameConfig.Get()?.GameObject ?? new GameObject(nameof(FlowController));
        return host.AddComponent<FlowController>();
    }

    public void OnLoadLevel(int levelNumber, bool fromEditor)
    {
        if ((GetComponent<GameConfig>() ?? GameConfig.Get()) is { } config)
        {
            config.Editing = fromEditor;
            config.ProgressionLevels = ProgressData.DefaultProgression;
        }

        PlayerProgressData progress = PlayerProgressData.GetInstance();
        progress.CurrentLevelId = levelNumber;
        progress.FurthestLevelInVoyramap = levelNumber;
        FlowInteractor.GetInstance()?.StartFlow("gameplay", null, null);
    }

    public void OnGameplayLevelWonContinue(bool goToMap, bool hasToUnlockNewDecoration, bool hasCompletedBuilding)
    {
        if (Result() is { } result)
        {
            result.SetLevelWon(true);
            result.SetGoToMap(goToMap || hasCompletedBuilding);
            result.SetBuildingCompleted(hasCompletedBuilding);
            result.SetUnlockedDecoration(hasToUnlockNewDecoration);
        }

        MoveOn();
    }

    public void OnGameplayLevelWonGoToMap(bool hasToUnlockNewDecoration, bool hasCompletedBuilding) =>
        OnGameplayLevelWonContinue(true, hasToUnlockNewDecoration, hasCompletedBuilding);

    public void OnGameplayLevelLoseRetry()
    {
        if (Result() is { } result)
        {
            result.SetLevelWon(false);
            result.SetRetryLevel(true);
            result.SetGoToMap(false);
        }

        MoveOn();
    }

    public void OnGameplayLevelLoseGoToMap()
    {
        if (Result() is { } result)
        {
            result.SetLevelWon(false);
            result.SetRetryLevel(false);
            result.SetGoToMap(true);
        }

        MoveOn();
    }

    protected override void Awake()
    {
        // The first controller wins; a scene that brings its own copy must not answer twice.
        foreach (FlowController other in FindObjectsOfType<FlowController>())
        {
            if (other != this)
            {
                Destroy(this);
                return;
            }
        }

        if (Transform.Parent == null)
        {
            DontDestroyOnLoad(GameObject);
        }
    }

    private static GameplayResultFeeder? Result() => FeederFactory.CreateFeederByName(GameplayResultFeeder.ID) as GameplayResultFeeder;

    private static void MoveOn()
    {
        FeederFactory.CreateFeederByName(PlayerProgressFeeder.ID)?.UpdateParameters();
        FlowInteractor.GetInstance()?.MoveForward(null);
    }
}
