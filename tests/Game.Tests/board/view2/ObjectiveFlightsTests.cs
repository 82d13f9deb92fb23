/*
 * Follows collected pieces, bears and drops as they fly from the board to the objective display,
 * and the effects that go on to the building. Two counters matter: the copy is lowered when a
 * flight is built and decides whether another may start, while the HUD is told when the piece
 * lands. Objective prepares both fakes for one id, the tests spawn flights, and RunUntilIdle steps
 * frames until flights and house effects are gone. Several tests then compare live objects with an
 * earlier count to catch leftovers.
 */
using System.Numerics;
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Game.Objectives;
using static ZEP.Audio.SoundEffectsManager;

namespace Game.Tests.View2;

[Collection(ProcessWideCollection.Name)]
public sealed class ObjectiveFlightsTests : IDisposable
{
    private readonly ViewFixture _f = new();
    private readonly FakeCopy _copy = new();
    private readonly FakeHud _hud = new();
    private readonly GameObject _view = new("BoardView");
    private readonly BoardViewObjectiveFlights _flights;

    public ObjectiveFlightsTests()
    {
        // The ranges and the house effect source are set up before the flights object is built, so
        // they are in place whenever it reads them.
        _f.Config.ObjectiveAnimationHorizontalMovementRangeMin = 1f;
        _f.Config.ObjectiveAnimationHorizontalMovementRangeMax = 2f;
        _f.Config.ObjectiveAnimationVerticalMovementRangeMin = 1f;
        _f.Config.ObjectiveAnimationVerticalMovementRangeMax = 2f;
        new GameObject(BoardViewObjectiveFlights.HouseEffectSourceName).Transform.Position = new Vector3(-4f, 6f, 0f);
        _flights = new BoardViewObjectiveFlights(_f.Config, _view.Transform, c => new Vector3(c.X, -c.Y, 0f), _copy, _hud, null);
    }

    public void Dispose() => _f.Dispose();

    private LevelObjective Objective(int id, int count, bool drop = false)
    {
        var objective = drop ? LevelObjective.CreateCollectibleObjective(default) : LevelObjective.CreateColorObjective(BlockColor.Red);
        objective.ScenixId = id;
        objective.Target = 10;
        objective.Count = count;
        // The copy starts one above the objective, like a piece already taken off the objective
        // but not yet given a flight. Objective(1, 4) leaves a copy of 5, which the spawn lowers
        // to 4.
        _copy.Counts[id] = count + 1;
        _hud.Add(id, new Vector3(3f, 8f, 0f));
        return objective;
    }

    /// <summary>
    /// Both conditions are needed because a landing flight can start a house effect. The wait fails
    /// after 900 frames.
    /// </summary>
    private void RunUntilIdle() => Assert.True(_f.Host.RunUntil(() => _flights.LiveFlights == 0 && _flights.HouseEffects.Count == 0, 900));

    [Fact]
    public void The_copy_changes_when_the_flight_is_built_and_the_counter_when_the_piece_lands()
    {
        var objective = Objective(1, 4);
        var flight = _flights.SpawnBlockToObjective(new Vector2i(2, 3), objective, true);

        Assert.NotNull(flight);
        // The copy already reads 4 while the HUD has heard nothing, so a second spawn in the
        // meantime sees the lowered count.
        Assert.Equal(4, _copy.Counts[1]);
        Assert.Empty(_hud.Updates);
        Assert.Single(_f.Played, e => e == SoundEffect.Gameplay_Piece_Jump_To_Meter);

        _f.Host.RunUntil(() => _hud.Updates.Count > 0, 300);
        Assert.Equal([1], _hud.Updates);
        // Frames are turned into seconds at 60 per second. A landing earlier than the configured
        // movement time would fail here.
        Assert.True(_f.Host.FrameCount * (1f / 60f) >= _f.Config.ObjectiveAnimationMovementDuration);
        RunUntilIdle();
        // Whatever the landing does to the image's scale must be undone by the time everything is
        // idle.
        Assert.Equal(_hud.Scales[1], _hud.Images[1].Transform.LocalScale);
    }

    /// <summary>
    /// The objective's own count is 0 in each row, so the copy alone decides: 1 lets the piece fly,
    /// 0 and below refuse it. A null objective is refused too.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void Pieces_are_refused_once_the_copy_is_below_one(int copyCount, bool flies)
    {
        var objective = Objective(1, 0);
        _copy.Counts[1] = copyCount;
        Assert.Equal(flies, _flights.SpawnBlockToObjective(new Vector2i(0, 0), objective, true) != null);
        Assert.Null(_flights.SpawnBlockToObjective(new Vector2i(0, 0), null, true));
    }

    /// <summary>
    /// The limit is one lower than for pieces: a copy of 0 still lets the bear go, and -1 stops it.
    /// The callback must have run by the time the call returns, and not at all on a refusal.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void A_found_bear_flies_even_when_its_objective_is_met(int copyCount, bool flies)
    {
        var objective = Objective(2, 0);
        _copy.Counts[2] = copyCount;
        var removed = 0;
        var flight = _flights.MoveBearToObjective(new GameObject("bear"), () => removed++, true, objective);
        Assert.Equal(flies, flight != null);
        Assert.Equal(flies ? 1 : 0, removed);
    }

    [Fact]
    public void A_drop_goes_through_its_cornet_and_the_full_cornet_flies_on()
    {
        var objective = Objective(3, 2, drop: true);
        _flights.CreateIceCream(4, objective, 9);
        Assert.Equal(1, _flights.EmptyCornets(4));

        // The cell's X of 4 picks the column. Its cornet stops counting as empty as soon as the
        // drop is spawned, before anything lands.
        _flights.SpawnBlockToObjective(new Vector2i(4, 5), objective, false);
        Assert.Equal(0, _flights.EmptyCornets(4));
        Assert.Contains(SoundEffect.Block_Icecream_Completed, _f.Played);

        RunUntilIdle();
        // Drop and cornet together count as one delivery: a single HUD update, and the copy goes
        // from 3 to 2.
        Assert.Equal([3], _hud.Updates);
        Assert.Equal(2, _copy.Counts[3]);
    }

    [Fact]
    public void A_drop_in_a_column_without_cornets_is_destroyed_without_a_flight()
    {
        var objective = Objective(3, 2, drop: true);
        var before = _f.LiveObjects();
        // Column 6 was given no cornet. The call still returns an object, but it has to disappear
        // without telling the HUD.
        var flight = _flights.SpawnBlockToObjective(new Vector2i(6, 5), objective, false);
        Assert.NotNull(flight);
        RunUntilIdle();
        _f.Host.Step();
        Assert.Empty(_hud.Updates);
        Assert.Equal(before, _f.LiveObjects());
    }

    [Fact]
    public void Two_pieces_landing_together_send_one_effect_to_the_building()
    {
        var appearance = new FakeAppearance();
        _flights.Building = new BoardViewBuilding(appearance, null, 0.2f, 0.6f);
        _copy.Progress = 0.5f;
        var objective = Objective(1, 5);
        // Both pieces start from one cell for one objective, so they land together. Effects are
        // stored by objective id, and the second landing must not add another.
        _flights.SpawnBlockToObjective(new Vector2i(1, 1), objective, true);
        _flights.SpawnBlockToObjective(new Vector2i(1, 1), objective, true);

        Assert.True(_f.Host.RunUntil(() => _flights.HouseEffects.Count > 0, 300));
        Assert.Single(_flights.HouseEffects);
        RunUntilIdle();

        var move = Assert.Single(appearance.Moves);
        // Half the level's progress covers half the way from 0.2 to 0.6: 0.2 + 0.5 * 0.4 = 0.4.
        Assert.Equal(0.4f, move.Progress, 5);
        Assert.Equal(BoardViewBuilding.DURATION, move.Duration);
    }

    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(0.5f, 0.4f)]
    [InlineData(1f, 0.6f)]
    public void The_building_moves_from_its_saved_progress_to_the_levels_target(float levelProgress, float expected)
    {
        var appearance = new FakeAppearance();
        var building = new BoardViewBuilding(appearance, null, 0.2f, 0.6f);
        // The constructor applies the saved progress at once. Later changes go through timed
        // moves, so they show up in Moves instead.
        Assert.Equal(0.2f, appearance.Progress);
        building.SetLevelProgress(levelProgress);
        Assert.Equal(expected, appearance.Moves.Single().Progress, 5);
    }

    [Fact]
    public void Without_a_building_an_arrival_only_removes_the_effect()
    {
        var objective = Objective(1, 5);
        // No building is assigned here, so the arrival has nothing to update and the effect's
        // object just has to be destroyed.
        _flights.CreateEffectToFillHouse(objective);
        var effect = _flights.HouseEffects[1];
        RunUntilIdle();
        _f.Host.Step();
        Assert.False(effect);
    }

    [Fact]
    public void Ending_the_level_leaves_no_flight_tween_or_object_behind()
    {
        var color = Objective(1, 5);
        var drop = Objective(2, 5, drop: true);
        // Counted after the objectives are made, because Objective adds a HUD image per id and
        // those images must outlive Clear.
        var before = _f.LiveObjects();
        _flights.CreateIceCream(0, drop, 9);
        _flights.CreateIceCream(1, drop, 9);
        _flights.SpawnBlockToObjective(new Vector2i(2, 2), color, true);
        _flights.SpawnBlockToObjective(new Vector2i(0, 2), drop, false);
        _flights.CreateEffectToFillHouse(color);
        // Ten frames leave the animations under way, so Clear has running tweens to stop. The two
        // frames after it let destroyed objects go.
        _f.Host.RunFrames(10);

        _flights.Clear();
        _f.Host.RunFrames(2);

        Assert.Equal(0, _f.Tweens.Count);
        Assert.Equal(before, _f.LiveObjects());
    }

    /// <summary>
    /// A start at 2 bends left and one at -2 bends right, both towards the middle. A start at
    /// exactly 0 has no nearer side and goes left.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(2f, -1f)]
    [InlineData(-2f, 1f)]
    public void A_flight_bulges_towards_world_x_zero(float startX, float side)
    {
        var start = new Vector3(startX, 0f, 0f);
        var end = new Vector3(startX, 10f, 0f);
        var path = BoardViewObjectiveFlights.CurvedPath(start, end, 3f, 1f);
        // Start and end share one X, so the point furthest from it shows which way the curve
        // bends.
        var widest = path.OrderByDescending(p => MathF.Abs(p.X - startX)).First();
        Assert.Equal(side, MathF.Sign(widest.X - startX));
        Assert.Equal(end, path[^1]);
    }

    private sealed class FakeCopy : IObjectiveCopy
    {
        public Dictionary<int, int> Counts { get; } = [];

        public float Progress { get; set; }

        /// <summary>
        /// Null marks an objective the copy has never seen, as distinct from one whose count is
        /// zero.
        /// </summary>
        public int? GetCount(int objectId) => Counts.TryGetValue(objectId, out var c) ? c : null;

        public void UpdateObjective(LevelObjective objective) => Counts[objective.ScenixId] = objective.Count;

        public float GetObjectivesProgression() => Progress;
    }

    private sealed class FakeHud : IObjectiveHud
    {
        public Dictionary<int, GameObject> Images { get; } = [];

        public Dictionary<int, Vector3> Scales { get; } = [];

        public List<int> Updates { get; } = [];

        public void Add(int id, Vector3 position)
        {
            // A repeated id keeps its first image, so preparing an objective twice does not add an
            // object that would upset the live counts.
            if (Images.ContainsKey(id))
            {
                return;
            }

            var image = new GameObject("objective" + id);
            image.Transform.Position = position;
            // A scale other than one, so code that resets the image to one instead of its stored
            // scale is caught.
            image.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
            Images[id] = image;
            Scales[id] = image.Transform.LocalScale;
        }

        public GameObject? GetObjectiveObject(int objectId) => Images.GetValueOrDefault(objectId);

        public Vector3 GetObjectiveObjectScale(int objectId) => Scales.GetValueOrDefault(objectId);

        public void UpdateObjective(LevelObjective objective) => Updates.Add(objective.ScenixId);
    }

    private sealed class FakeAppearance : IBuildingAppearance
    {
        public GameObject GameObject { get; } = new("building");

        public Vector3 WorldPosition => new(5f, -3f, 0f);

        public float Progress { get; private set; }

        public IReadOnlyList<MeshFilter> Meshes => [];

        public List<(float Progress, float Duration)> Moves { get; } = [];

        public void SetProgress(float progress) => Progress = progress;

        /// <summary>
        /// Records the move without touching Progress, which keeps instant and timed changes apart
        /// for the tests.
        /// </summary>
        public void SetProgressWithDuration(float progress, float duration) => Moves.Add((progress, duration));

        public float GetProgressHeight() => Progress * 4f;

        public float GetWorldHeight() => 4f;
    }
}
