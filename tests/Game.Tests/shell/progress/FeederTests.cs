/*
 * Checks the feeders that supply named true or false parameters to the flow conditions. The tests
 * change game state or set flags on a feeder, then ask a ConditionalNodeEvaluator for
 * "Feeder.Parameter", as a flow's condition would. ShellGame provides the running game whose state
 * the feeders read.
 */
using FlowSystem;
using FlowSystem.Feeders;
using ZEP.Config;

namespace Game.Tests.shell.progress;

[Collection(ProcessWideCollection.Name)]
public sealed class FeederTests : IDisposable
{
    private readonly ShellGame _game = new();
    private readonly ConditionalNodeEvaluator _evaluator = new();

    public void Dispose() => _game.Dispose();

    private bool IsTrue(string parameter) => _game.Run(() =>
        _evaluator.IsConditionTrue(parameter, Conditional.ConditionEquality.True, null, Conditional.ConditionUnion.And));

    /// <summary>
    /// The flags are set on the feeder from the factory but read through the evaluator, so both
    /// must reach the same state. Each SetLevelWon call changes LevelWon and leaves the retry,
    /// building and decoration flags as they were.
    /// </summary>
    [Fact]
    public void A_retry_survives_a_later_win_and_a_win_keeps_its_building_flags_through_losses()
    {
        var result = (GameplayResultFeeder)FeederFactory.CreateFeederByName(GameplayResultFeeder.ID)!;
        result.SetLevelWon(false);
        result.SetRetryLevel(true);
        result.SetLevelWon(true);
        result.SetBuildingCompleted(true);
        result.SetUnlockedDecoration(true);
        result.SetLevelWon(false);
        result.SetGoToMap(true);

        Assert.True(IsTrue("GameplayResultFeeder.RetryLevel"));
        Assert.True(IsTrue("GameplayResultFeeder.BuildingCompleted"));
        Assert.True(IsTrue("GameplayResultFeeder.DecorationCompleted"));
        Assert.False(IsTrue("GameplayResultFeeder.LevelWon"));
    }

    /// <summary>
    /// The same evaluator is asked before and after the change, so a value remembered from the
    /// first answer would fail.
    /// </summary>
    [Fact]
    public void The_level_map_switch_follows_the_configuration_at_each_evaluation()
    {
        Assert.False(IsTrue("GameConfigFeeder.UseVoyraMap"));

        _game.Run(() => GameConfig.Get()!.UseVoyraMap = true);

        Assert.True(IsTrue("GameConfigFeeder.UseVoyraMap"));
        Assert.False(IsTrue("GameConfigFeeder.VisitVoyraMapAfterWin"));
    }

    [Fact]
    public void The_first_time_and_quest_flags_stay_false()
    {
        Assert.False(IsTrue("FTUXFeeder.KerrowExplanationShown"));
        Assert.False(IsTrue("FTUXFeeder.FirstHouseBuilt"));
        Assert.False(IsTrue("QuestStatusFeeder.IsQuestCompleted"));
    }

    /// <summary>
    /// Five losses use up a new game's five lives. The parameter is then read straight from the
    /// feeder, without an evaluation that could update it, so the refresher must have done so in
    /// the stepped frame.
    /// </summary>
    [Fact]
    public void A_scene_s_lives_feeder_refresher_makes_the_parameter_current_when_the_scene_starts()
    {
        ZEP.LevelProgression.PlayerProgressData progress = _game.Run(ZEP.LevelProgression.PlayerProgressData.GetInstance);
        for (int i = 0; i < 5; i++)
        {
            _game.Run(progress.LoseLive);
        }

        _game.Run(() => new Engine.GameObject("Refresher").AddComponent<PlayerProgressFeederUpdate>());
        _game.Host.Step();

        var feeder = FeederFactory.CreateFeederByName(PlayerProgressFeeder.ID)!;
        Assert.Equal(false, feeder.AvailableParameters.Parameters["AtLeastOneLive"]);
    }
}
