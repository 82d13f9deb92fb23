/*
 * Checks the panel in which a level's objectives are edited, both through its own methods and
 * through the controls on its rows. The constructor creates the panel, the scroll list and the
 * count text as separate objects; NewRow then adds an objective and returns its id with its row.
 * Tests change the row through Control and read the objective back by id or through GetObjectives,
 * which shows that row and record stay linked.
 */
using Engine;
using Engine.UI;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.LevelEditor;
using ZEP.LevelEditor.Tools;

namespace Game.Tests.devtools.editor.objectives;

[Collection(ProcessWideCollection.Name)]
public sealed class ObjectivesPanelTests : IDisposable
{
    private readonly EditorWorld _world = new();
    private readonly ObjectivesPanelComponent _panel;
    private readonly ObjectivesScrollComponent _scroll;
    private readonly Text _number;

    /// <summary>
    /// The three objects are never handed to each other here; they carry the names that the
    /// components publish as constants.
    /// </summary>
    public ObjectivesPanelTests()
    {
        _panel = new GameObject(ObjectivesPanelComponent.PanelObjectName).AddComponent<ObjectivesPanelComponent>();
        _scroll = new GameObject(ObjectivesScrollComponent.ScrollObjectName).AddComponent<ObjectivesScrollComponent>();
        _number = new GameObject(ObjectivesScrollComponent.CountTextName).AddComponent<Text>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A new row is expected as the last child of the scroll list. The id on its
    /// ObjectiveSelectorId is the key to the matching objective in the panel.
    /// </summary>
    private (Guid Id, GameObject Row) NewRow()
    {
        _panel.AddObjective();
        var row = _scroll.Transform.GetChild(_scroll.Transform.ChildCount - 1).GameObject;
        return (row.GetComponent<ObjectiveSelectorId>()!.Id, row);
    }

    /// <summary>
    /// The number input and the dropdown each carry a ModifyLevelObjective, so the child's name
    /// decides which of them is used.
    /// </summary>
    private static ModifyLevelObjective Control(GameObject row, string child) =>
        row.Transform.Find(child)!.GameObject.GetComponent<ModifyLevelObjective>()!;

    [Fact]
    public void The_options_are_the_collectible_choices_of_the_layer_classes_each_name_once()
    {
        var options = _panel.GetModifierOptions();

        Assert.NotEmpty(options);
        // Options are looked up by name and chosen by index, so a repeated name would make the
        // index ambiguous.
        Assert.Equal(options.Count, options.Distinct().Count());
        Assert.Contains("Red", options);
        Assert.Contains("ShiftRed", options);
    }

    [Fact]
    public void A_new_row_takes_the_first_option_with_count_one_and_is_saved_so()
    {
        var (id, row) = NewRow();
        Control(row, ObjectivesScrollComponent.InputChildName).ModifyObjectiveCount("12");
        // Text that is no number is ignored, so the count stays at 12.
        Control(row, ObjectivesScrollComponent.InputChildName).ModifyObjectiveCount("many");

        var saved = Assert.Single(_panel.GetObjectives());
        Assert.Same(_panel.GetObjectiveById(id), saved);
        Assert.Equal(_panel.GetModifierOptions()[0], saved.BlockModifier!.GetSubtype()!.ToString());
        Assert.Equal(12, saved.Count);
        Assert.Equal("Objectives (1)", _number.Value);
    }

    [Fact]
    public void Choosing_a_light_makes_a_switch_objective_and_a_later_cookie_keeps_that_mode()
    {
        var (id, row) = NewRow();
        var options = _panel.GetModifierOptions();
        // The search has a side effect: each tried option is applied to the objective, so it
        // already holds a light when the index is found.
        var light = options.FindIndex(o => _panelBuilds<LightModifier>(id, o));
        Assert.True(light >= 0);

        Control(row, ObjectivesScrollComponent.DropdownChildName).ModifyObjective(light);
        Assert.Equal(GameModeType.Switch, _panel.GetObjectiveById(id)!.GameModeType);

        Control(row, ObjectivesScrollComponent.DropdownChildName).ModifyObjective(options.IndexOf("Cookie"));
        Assert.IsType<CookieModifier>(_panel.GetObjectiveById(id)!.BlockModifier);
        // Changing the layer replaces the modifier but does not set the mode back, so a cookie
        // chosen after a light still counts under Switch.
        Assert.Equal(GameModeType.Switch, _panel.GetObjectiveById(id)!.GameModeType);
    }

    /// <summary>
    /// Applies the option to the objective for real and then reports whether the resulting layer is
    /// a T.
    /// </summary>
    private bool _panelBuilds<T>(Guid id, string option)
    {
        _panel.AddModifierToObjective(id, option);
        return _panel.GetObjectiveById(id)!.BlockModifier is T;
    }

    [Fact]
    public void Removing_a_row_drops_its_objective_and_lowers_the_count()
    {
        NewRow();
        var (id, row) = NewRow();
        Assert.Equal("Objectives (2)", _number.Value);

        row.Transform.Find("RemoveButton")!.GameObject.GetComponent<RemoveObjectiveButton>()!.RemoveObjective();

        Assert.Null(_panel.GetObjectiveById(id));
        Assert.Single(_panel.GetObjectives());
        Assert.Equal("Objectives (1)", _number.Value);
        // No host step comes before this check, so the row must already count as destroyed when
        // RemoveObjective returns.
        Assert.False(row);
    }

    [Fact]
    public void A_loaded_colour_shift_objective_selects_its_shift_option_and_keeps_the_same_record()
    {
        var objective = new LevelObjective { BlockModifier = new ColorShiftModifier(BlockColor.Red), Count = 9 };

        _panel.LoadObjectives([objective]);

        var row = _scroll.Transform.GetChild(0).GameObject;
        var dropdown = row.Transform.Find(ObjectivesScrollComponent.DropdownChildName)!.GameObject.GetComponent<Dropdown>()!;
        // A red colour shift must select "ShiftRed" and not the plain "Red" entry, so the colour
        // alone is not enough to find the option.
        Assert.Equal(_panel.GetModifierOptions().IndexOf("ShiftRed"), dropdown.Value);
        Assert.Equal("9", row.Transform.Find(ObjectivesScrollComponent.InputChildName)!.GameObject.GetComponent<Text>()!.Value);
        // The panel keeps the loaded instance instead of a copy, so edits reach the caller's
        // object.
        Assert.Same(objective, Assert.Single(_panel.GetObjectives()));
    }

    [Fact]
    public void Unknown_ids_and_options_are_ignored_and_an_objective_without_a_layer_is_not_saved()
    {
        var (id, _) = NewRow();
        _panel.AddModifierToObjective(Guid.NewGuid(), "Red");
        _panel.AddModifierToObjective(id, "NoSuchOption");
        _panel.RemoveObjective(Guid.NewGuid());
        Assert.NotNull(_panel.GetObjectiveById(id)!.BlockModifier);

        // Loading adds to the rows already there. The heading counts both rows, while
        // GetObjectives leaves out the one without a layer, hence two shown and one saved.
        _panel.LoadObjectives([LevelObjective.CreateInvalidObjective()]);

        Assert.Single(_panel.GetObjectives());
        Assert.Equal("Objectives (2)", _number.Value);
    }
}
