using Engine;
using FlowSystem;
using Game.Tests.shell;
using Vidararuv;
using ZEP;
using ZEP.Game.Flow;
using ZEP.LevelProgression;
using ZEP.Shell;
using ZEP.Vevevazi;
using Status = ZEP.LevelProgression.EnvelopeDirector.EnvelopeStatus;

namespace Game.Tests.town.progression.director;

/// <summary>
/// The started game with its real town, content and flows: a building whose last level was won is celebrated
/// when the town reopens, step by step on the stepped clock, with the saved progress untouched until the town
/// rests.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CelebrationChainTests : IDisposable
{
    private const string SavedKey = PlayerProgressManager.PLAYER_PROGRESS_DATA_PATH;
    private readonly ShellGame _game = new();
    private readonly List<Status?> _statuses = new();
    private readonly List<string?> _saved = new();

    public void Dispose() => _game.Dispose();

    private EnvelopeDirector Director => _game.Run(() => EngineObject.FindObjectOfType<EnvelopeDirector>())!;

    private Status? StatusNow => _game.Run(() => EngineObject.FindObjectOfType<EnvelopeDirector>()?.CurrentStatus);

    private IPlayerProgressManager Progress => ServiceLocator.ProgressManager!;

    private T? Find<T>()
        where T : Component => _game.Run(() => EngineObject.FindObjectOfType<T>());

    /// <summary>Steps one frame and records the director's key and the saved progress text after it.</summary>
    private void Step()
    {
        _game.Host.Step();
        Status? now = StatusNow;
        if (_statuses.Count == 0 || _statuses[^1] != now) _statuses.Add(now);
        string? saved = _game.Run(() => _game.Context.Settings.HasKey(SavedKey) ? _game.Context.Settings.GetString(SavedKey) : null);
        if (_saved.Count == 0 || _saved[^1] != saved) _saved.Add(saved);
    }

    private bool StepUntil(Func<bool> done, int maxFrames = 900)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step();
        }

        return done();
    }

    /// <summary>Wins every level of the building under way, then reopens the town on the celebration.</summary>
    private WorkingBuilding FinishTheBuildingAndReopen()
    {
        WorkingBuilding building = _game.Run(QuestSystemQueries.GetQuestSystemSnapshot).WIPBuilding!;
        for (int level = 0; level < building.Building.TotalQuestLevels; level++) _game.Run(() => new WinLevelFlowHelper().UpdateProgressionAfterWinningLevel());
        _game.Run(() => _game.Context.Scenes.Load(ShellScenes.Town));
        Step();
        return building;
    }

    /// <summary>Taps the open dialog through to its end, as the player does.</summary>
    private void TapThroughDialog()
    {
        for (int tap = 0; tap < 30 && Find<CharacterDialogPopupController>() is { } dialog; tap++)
        {
            _game.Run(dialog.OnPlayerTap);
            Step();
            Step();
        }
    }

    [Fact]
    public void A_finished_building_is_celebrated_in_order_and_the_progress_is_written_once_when_the_town_rests()
    {
        WorkingBuilding building = FinishTheBuildingAndReopen();
        Assert.Equal(Status.BuildingCompleteCelebration, StatusNow);
        var celebration = (EnvelopeDirectorStatusBuildingCompletedCelebration)Director.GetState(Status.BuildingCompleteCelebration)!;
        Assert.NotNull(celebration.LastCompletedBuilding);
        Assert.Equal("Building Completed!", _game.Run(() => Find<EnvelopeHudHandler>()!._congratulationsText!.Value));
        // The banner grows in over the town while the house bounces.
        for (int i = 0; i < 40; i++) Step();
        Assert.True(_game.Run(() => Find<EnvelopeHudHandler>()!._congratulationsText!.Transform.Parent!.LocalScale.X) > 0.9f);
        string? savedAtStart = _saved[^1];
        int populationBefore = _game.Run(QuestSystemQueries.GetQuestSystemSnapshot).CurrentPopulation;

        // The glow lands on the bar: the building is recorded as complete and the quest's celebration begins.
        Assert.True(StepUntil(() => StatusNow == Status.QuestCompletedCelebration));
        Assert.Equal(QuestDefines.QuestStatus.Completed, _game.Run(() => QuestSystemQueries.GetQuestStatus(1)!.Status));
        QuestDescriptor quest = _game.Run(() => QuestSystemDatabase.GetQuestDescriptor(1, 1, 1))!;
        Assert.Equal(populationBefore + quest.PopulationReward, _game.Run(QuestSystemQueries.GetQuestSystemSnapshot).CurrentPopulation);
        Assert.Contains(_game.Run(() => Progress.GetCompletedBuildings(1))!, b => b.BuildingId == building.Building.BuildingId);
        Assert.Null(_game.Run(QuestSystemQueries.GetQuestSystemSnapshot).WIPBuilding);

        // The bar rolls up to the new population, then after the pause the quest giver's goodbye opens.
        PopulationBar bar = Find<PopulationBar>()!;
        Assert.True(StepUntil(() => Find<CharacterDialogPopupController>() is not null));
        Assert.Equal(populationBefore + quest.PopulationReward, _game.Run(() => bar.PopulationValue));
        Assert.Equal(1, _game.Run(() => FlowInteractor.GetInstance()!.GetCurrentStateBundle()!.Parameters[CharacterDialogPopupController.QuestIdKey]));
        Assert.Equal(savedAtStart, _saved[^1]);

        TapThroughDialog();
        // Quest 1 launches the population bar's tutorial: its dialog is tapped through as the goodbye was.
        Assert.True(StepUntil(() => StatusNow == Status.EnvelopeTutorial || StatusNow == Status.Idle));
        for (int round = 0; round < 5 && StatusNow == Status.EnvelopeTutorial; round++)
        {
            StepUntil(() => Find<CharacterDialogPopupController>() is not null || StatusNow != Status.EnvelopeTutorial, 300);
            TapThroughDialog();
        }

        Assert.True(StepUntil(() => StatusNow == Status.Idle && Director.IdleState!.IdleFrame > EnvelopeDirectorStatusIdle.FramesBeforeChecks));
        Step();

        // Quest 1's tutorial came between the quest and the resting town; nothing was saved until the town rested.
        Assert.Equal(new Status?[] { Status.BuildingCompleteCelebration, Status.QuestCompletedCelebration, Status.EnvelopeTutorial, Status.Idle }, _statuses);
        Assert.Equal(2, _saved.Count);
        Assert.Equal(savedAtStart, _saved[0]);
        Assert.Contains("\"Status\":2", _saved[1]!.Replace(" ", string.Empty));
        Assert.True(_game.Run(() => Progress.IsSavingToDiskAllowed()));
    }

    [Fact]
    public void The_completion_glow_flies_from_the_house_to_the_population_bar_s_point()
    {
        FinishTheBuildingAndReopen();
        var celebration = (EnvelopeDirectorStatusBuildingCompletedCelebration)Director.GetState(Status.BuildingCompleteCelebration)!;
        Assert.True(StepUntil(() => celebration.LastFlightControlPoints.Count == 4));
        IReadOnlyList<System.Numerics.Vector3> points = celebration.LastFlightControlPoints;
        GameObject house = celebration.LastCompletedBuilding!;
        GameObject target = _game.Run(() => GameObject.Find(EnvelopeDirectorStatusBuildingCompletedCelebration.ParticleTargetName))!;
        Assert.Equal(_game.Run(() => house.Transform.Position), points[0]);
        Assert.True(System.Numerics.Vector3.Distance(_game.Run(() => target.Transform.Position), points[3]) < 0.01f);
    }
}
