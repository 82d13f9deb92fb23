/*
 * Exercises the small views that serve single game modes: switch elements with their power lines,
 * light, pairs and colour shift. BoardViewSwitch creates objects under a bare board and keeps them
 * in dictionaries keyed by cell, which the tests read back along with the scene. The other three
 * look a block up by id in a shared dictionary and pass state to a component on its object. Fake
 * components record what they receive, so a test can tell a copy from the caller's own object.
 */
using System.Numerics;
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.GameModes;
using ZEP.Game.Objectives;

namespace Game.Tests.View2;

[Collection(ProcessWideCollection.Name)]
public sealed class ModeSubViewTests : IDisposable
{
    private readonly ViewFixture _f = new();
    private readonly GameObject _board = new("Board");
    private readonly Dictionary<int, BoardViewBlockData> _blocks = [];

    public ModeSubViewTests()
    {
        // Switch elements are built from the template at this path. Registering a fake before each
        // test lets the tests read the config an element was given.
        Resources.RegisterTemplate(BoardViewSwitch.ElementTemplatePath, () =>
        {
            var o = new GameObject("BlockSwitch");
            o.AddComponent<FakeSwitch>();
            return o;
        });
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Rows grow downwards and cells are 1.5 apart, so cell (2, 3) lies at (3, -4.5, 0).
    /// </summary>
    private static Vector3 Local(Vector2i c) => new(c.X * 1.5f, -c.Y * 1.5f, 0f);

    private BoardViewSwitch Switch(FakeHud? hud = null) => new(_f.Config, _board.Transform, Local, hud);

    [Fact]
    public void Spawning_on_a_taken_cell_leaves_one_element_with_the_new_record()
    {
        var view = Switch();
        var cell = new Vector2i(2, 3);
        var first = new SwitchConfig();
        var second = new SwitchConfig();
        view.SpawnSwitchElement(cell, first);
        view.SpawnSwitchElement(cell, second);

        var element = Assert.Single(view.Elements).Value;
        // The board's children are counted as well as the dictionary, since a replaced element
        // could leave its object behind in the scene.
        Assert.Single(_board.Transform.Children);
        Assert.Equal(Local(cell), element.Transform.LocalPosition);
        var configured = element.GetComponent<FakeSwitch>()!.Config!;
        // The element must get an object other than the caller's, so that later changes to the
        // caller's record cannot reach it.
        Assert.NotSame(second, configured);

        // Nothing was spawned at (0, 0), so updating and removing there must do nothing and leave
        // the element at (2, 3) alone.
        view.UpdateSwitchElement(new Vector2i(0, 0), new SwitchConfig());
        view.RemoveSwitchElement(new Vector2i(0, 0));
        Assert.Single(view.Elements);
        view.RemoveSwitchElement(cell);
        Assert.Empty(view.Elements);
        Assert.Empty(_board.Transform.Children);
    }

    [Fact]
    public void A_path_from_the_same_cell_replaces_the_line_and_others_stay()
    {
        var view = Switch();
        // An empty path has no first cell to serve as its key, so nothing is stored. One cell is
        // enough for an entry, with a line of a single point.
        view.GenerateElectricityPath([]);
        Assert.Empty(view.ElectricityPaths);

        view.GenerateElectricityPath([new Vector2i(0, 0)]);
        Assert.Equal(1, view.ElectricityPaths[new Vector2i(0, 0)].GetComponent<LineRenderer>()!.PositionCount);

        // Paths are keyed by their first cell. The next path from (0, 0) therefore replaces this
        // object, while the one from (4, 4) adds a second key, giving a count of 2.
        var old = view.ElectricityPaths[new Vector2i(0, 0)];
        view.GenerateElectricityPath([new Vector2i(0, 0), new Vector2i(1, 0), new Vector2i(1, 1)]);
        view.GenerateElectricityPath([new Vector2i(4, 4), new Vector2i(4, 5)]);
        // Gives the replaced line's destruction a frame to take effect before the old reference is
        // tested.
        _f.Host.Step();

        Assert.False(old);
        Assert.Equal(2, view.ElectricityPaths.Count);
        var line = view.ElectricityPaths[new Vector2i(0, 0)].GetComponent<LineRenderer>()!;
        Assert.Equal([Local(new Vector2i(0, 0)), Local(new Vector2i(1, 0)), Local(new Vector2i(1, 1))],
            Enumerable.Range(0, line.PositionCount).Select(line.GetPosition));
    }

    [Fact]
    public void The_switch_parts_stand_over_the_blocks_and_the_glowing_power_line_runs_under_them()
    {
        BoardSortingLayers.Ensure();
        // The part lookups below need the real source, corner and target children, which the
        // constructor's fake template does not have.
        BoardEffectTemplates.Register();
        var view = Switch();
        view.SpawnSwitchElement(new Vector2i(0, 0), new SwitchConfig(SwitchConfig.SwitchType.Source, default, SwitchConfig.SwitchSourceDirection.East, false, false));
        view.SpawnSwitchElement(new Vector2i(2, 0), new SwitchConfig(SwitchConfig.SwitchType.Corner, SwitchConfig.SwitchCornerDirection.SW, default, false, false));
        view.SpawnSwitchElement(new Vector2i(2, 3), new SwitchConfig(SwitchConfig.SwitchType.Target, default, default, false, false));
        view.GenerateElectricityPath([new Vector2i(0, 0), new Vector2i(2, 0), new Vector2i(2, 3)]);

        // Gives a layer's place in the sorting list, where a later place draws on top. An unknown
        // name gives -1 and so ranks under all the others.
        int Layer(string name) => SortingLayers.Names.ToList().IndexOf(name);
        var parts = view.Elements.Values.SelectMany(e => e.GetComponentsInChildren<SpriteRenderer>(true))
            .Where(r => r.GameObject.Name is BlockViewSwitch.SourceChild or BlockViewSwitch.CornerChild or BlockViewSwitch.TargetChild).ToList();
        // Three elements times three part names make 9. The search includes inactive children, so
        // a part counts even where the element's type hides it.
        Assert.Equal(9, parts.Count);
        Assert.All(parts, r => Assert.True(Layer(r.SortingLayerName) > Layer(BoardSortingLayers.BoardBlocks), $"{r.GameObject.Name} sorts under the blocks"));

        var lines = view.ElectricityPaths[new Vector2i(0, 0)].GetComponentsInChildren<LineRenderer>(true);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, line =>
        {
            // Sharing the parts' layer lifts the line over the blocks, and the lower order within
            // that layer keeps it beneath the parts.
            Assert.Equal(Layer(parts[0].SortingLayerName), Layer(line.SortingLayerName));
            Assert.True(line.SortingOrder < parts[0].SortingOrder, "the power line draws over the parts it joins");
            Assert.Equal([Local(new Vector2i(0, 0)), Local(new Vector2i(2, 0)), Local(new Vector2i(2, 3))], Enumerable.Range(0, line.PositionCount).Select(line.GetPosition));
        });
        // Taking the largest and smallest width tells glow from core without relying on the order
        // in which the two renderers are found.
        Assert.True(lines.Max(l => l.StartWidth) > 3 * lines.Min(l => l.StartWidth), "the glow is much wider than the line's core");
    }

    [Fact]
    public void The_switch_objective_counts_first_then_punches_its_widget()
    {
        var hud = new FakeHud();
        var view = Switch(hud);
        var objective = new LevelObjective { ScenixId = 8 };
        view.UpdateObjectiveUI(objective);
        Assert.Equal(0.2f, view.ObjectivePunch!.Duration, 4);

        // After one frame the counter has been told while the widget is still enlarged, which
        // shows that the count does not wait for the punch to end.
        _f.Host.Step();
        Assert.Equal([8], hud.Updates);
        Assert.True(hud.Widget.Transform.LocalScale.X > 1f);
        // A tween that has completed and one that is no longer active both end the wait. The
        // widget must then be back at the scale the HUD reports for it.
        Assert.True(_f.Host.RunUntil(() => view.ObjectivePunch.IsComplete || !view.ObjectivePunch.IsActive, 60));
        Assert.Equal(Vector3.One, hud.Widget.Transform.LocalScale);
    }

    [Fact]
    public void Light_pairs_and_colour_shift_get_a_copy_of_the_state_and_skip_unknown_blocks()
    {
        var block = new GameObject("block");
        var light = block.AddComponent<FakeLight>();
        var pairs = block.AddComponent<FakePairs>();
        var shift = block.AddComponent<FakeShift>();
        _blocks[1] = new BoardViewBlockData { BoardObject = block };
        // Block 2 exists but has none of the three view components, and id 99 is missing from the
        // dictionary. Both cases have to be skipped without an exception.
        _blocks[2] = new BoardViewBlockData { BoardObject = new GameObject("plain") };

        var lightState = new LightModifier();
        var pairsState = new PairsModifier();
        var shiftState = new ColorShiftData();
        new BoardViewLight(_blocks).UpdateLight(1, lightState);
        new BoardViewPairs(_blocks).UpdatePair(1, pairsState);
        new BoardViewColorShift(_blocks).UpdateShift(1, shiftState);
        Assert.NotNull(light.Config);
        Assert.NotSame(lightState, light.Config);
        Assert.NotNull(pairs.Config);
        Assert.NotSame(pairsState, pairs.Config);
        Assert.NotNull(shift.Config);
        Assert.NotSame(shiftState, shift.Config);

        new BoardViewLight(_blocks).UpdateLight(2, lightState);
        new BoardViewLight(_blocks).UpdateLight(99, lightState);
        new BoardViewPairs(_blocks).UpdatePair(99, pairsState);
        new BoardViewColorShift(_blocks).UpdateShift(2, shiftState);
        // One call each, from block 1, shows that the skipped updates did not reach its components
        // either.
        Assert.Equal((1, 1, 1), (light.Calls, pairs.Calls, shift.Calls));
    }

    /// <summary>
    /// Keeps the last config received, so a test can compare its identity with the record it passed
    /// in.
    /// </summary>
    private sealed class FakeSwitch : Component, ISwitchElementView
    {
        public SwitchConfig? Config { get; private set; }

        public void Configure(SwitchConfig config) => Config = config;
    }

    private sealed class FakeLight : Component, ILightBlockView
    {
        public LightModifier? Config { get; private set; }

        public int Calls { get; private set; }

        public void Configure(LightModifier config)
        {
            Config = config;
            Calls++;
        }
    }

    private sealed class FakePairs : Component, IPairsBlockView
    {
        public PairsModifier? Config { get; private set; }

        public int Calls { get; private set; }

        public void SetCardData(PairsModifier config)
        {
            Config = config;
            Calls++;
        }
    }

    private sealed class FakeShift : Component, IColorShiftBlockView
    {
        public ColorShiftData? Config { get; private set; }

        public int Calls { get; private set; }

        public void Configure(ColorShiftData config)
        {
            Config = config;
            Calls++;
        }
    }

    /// <summary>
    /// Answers with the same widget and a scale of one whatever the id, so a test needs no setup
    /// for the objective it picks.
    /// </summary>
    private sealed class FakeHud : IObjectiveHud
    {
        public GameObject Widget { get; } = new("widget");

        public List<int> Updates { get; } = [];

        public GameObject? GetObjectiveObject(int objectId) => Widget;

        public Vector3 GetObjectiveObjectScale(int objectId) => Vector3.One;

        public void UpdateObjective(LevelObjective objective) => Updates.Add(objective.ScenixId);
    }
}
