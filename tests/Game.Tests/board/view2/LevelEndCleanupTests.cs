/*
 * Starts a flight, a fish, a colour bomb effect and an orb move together, destroys the board while
 * they run, and compares tween and object counts with those taken beforehand.
 */
using Engine;
using Game.Tests.board.view;
using ZEP;
using ZEP.Board;
using ZEP.Game.Objectives;

namespace Game.Tests.View2;

[Collection(ProcessWideCollection.Name)]
public sealed class LevelEndCleanupTests : IDisposable
{
    private readonly BoardViewWorld _world = new();

    public LevelEndCleanupTests() => BoardEffectTemplates.Register();

    public void Dispose() => _world.Dispose();

    private static int LiveObjects() => EngineObject.FindObjectsOfType<Transform>(true).Length;

    [Fact]
    public void Ending_the_level_mid_play_leaves_no_flight_fish_orb_move_or_ray_behind()
    {
        var objective = LevelObjective.CreateColorObjective(BlockColor.Red);
        objective.ScenixId = 1;
        objective.Target = 5;
        objective.Count = 5;
        _world.View.CreateObjective(objective);
        _world.Frames(2);
        var runner = TweenSystem.ForCurrentContextOf(_world.Host.Context).Runner;
        // Transforms under the board are subtracted because they go away with it. What remains is
        // the exact number expected at the end.
        var before = LiveObjects() - _world.Board.GetComponentsInChildren<Transform>(true).Length;
        var tweensBefore = runner.Count;

        // The view took the objective at 5, so lowering it to 4 gives the spawn one piece to
        // deliver.
        objective.Count = 4;
        Assert.NotNull(_world.View.SpawnBlockToObjective(new Vector2i(2, 2), objective, true));
        _world.View.Fish.Create(new Vector2i(1, 1), BlockColor.Blue, 7);
        _world.View.CreateColorBombEffect(99, new Vector2i(3, 3), [], null);
        _world.View.Orb.DeactivateOrb();
        _world.Frames(10);
        // Without a live flight and fish at this point, the final counts would prove nothing.
        Assert.True(_world.View.Flights.LiveFlights > 0);
        Assert.Single(_world.View.Fish.FishIds);

        EngineObject.Destroy(_world.Board);
        _world.Frames(3);

        Assert.True(runner.Count <= tweensBefore, $"{runner.Count} tweens left, {tweensBefore} before");
        Assert.Equal(before, LiveObjects());
    }
}
