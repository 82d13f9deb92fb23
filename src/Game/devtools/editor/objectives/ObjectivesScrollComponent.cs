/*
 * Creates, files and destroys the row objects and keeps the count label current. Each row gets a
 * fresh id, stored both on its selector component and as the dictionary key, so the row's controls
 * and the panel reach the same objective. A loaded objective takes the same path as a new one and
 * then has its layer and count written into the controls. Rows come from the template resource, or
 * are built in code when it is missing.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;

namespace ZEP.LevelEditor.Tools;

/// <summary>The rows of the editor's objectives panel, one per objective, filed by the row's id.</summary>
public sealed class ObjectivesScrollComponent : ZepComponent
{
    public const string ScrollObjectName = "ObjectivesScroll";
    public const string RowTemplatePath = "formlings/editor/tools/ObjectiveSelector";
    public const string CountTextName = "ObjectivesNumber";
    public const string CountFormat = "Objectives ({0})";
    public const string DropdownChildName = "Dropdown";
    public const string InputChildName = "InputField";

    private readonly Dictionary<Guid, GameObject> _objectivesDictionary = [];

    public int RowCount => _objectivesDictionary.Count;

    public GameObject? GetRow(Guid id) => _objectivesDictionary.GetValueOrDefault(id);

    public Guid AddObjectiveToScroll()
    {
        var row = Resources.Load<GameObject>(RowTemplatePath) is { } template ? Instantiate(template, Transform) : MakeRow();
        // Guid.Empty is returned for a row without a selector; such a row is neither filed nor
        // counted, and GetRow will not find it.
        var id = Guid.Empty;
        if (row.GetComponent<ObjectiveSelectorId>() is { } selector)
        {
            id = Guid.NewGuid();
            selector.Id = id;
            _objectivesDictionary[id] = row;
        }

        UpdateCount();
        return id;
    }

    public Guid AddObjectiveToScroll(LevelObjective objective)
    {
        var id = AddObjectiveToScroll();
        if (GetRow(id) is { } row)
        {
            ConfigureObjectiveSelector(row, objective);
        }

        return id;
    }

    public void RemoveObjectiveFromScroll(Guid id)
    {
        if (_objectivesDictionary.Remove(id, out var row))
        {
            DestroyImmediate(row);
            UpdateCount();
        }
    }

    /// <summary>The entry matching the objective's layer is chosen; a colour shift is named "Shift" and its colour.</summary>
    private static void ConfigureObjectiveSelector(GameObject row, LevelObjective objective)
    {
        var list = row.Transform.Find(DropdownChildName)?.GameObject.GetComponent<LevelObjectiveDropdown>();
        var options = list?.ObjectiveList ?? [];
        // Builds the text to look up among the option names; null means the objective has no layer
        // or its layer has no subtype.
        var wanted = objective.BlockModifier switch
        {
            ColorShiftModifier shift => "Shift" + shift.Color,
            { } layer => layer.GetSubtype()?.ToString(),
            null => null,
        };
        var index = wanted == null ? -1 : options.IndexOf(wanted);
        // No match passes one past the last entry: with 5 options, index 5. Setting it without
        // notification keeps loading from calling ModifyObjective and replacing the objective's
        // layer.
        list?.Dropdown?.SetValueWithoutNotify(index < 0 ? options.Count : index);
        if (row.Transform.Find(InputChildName)?.GameObject.GetComponent<Text>() is { } input)
        {
            input.Value = objective.Count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void UpdateCount()
    {
        if (GameObject.Find(CountTextName)?.GetComponent<Text>() is { } text)
        {
            text.Value = string.Format(CultureInfo.InvariantCulture, CountFormat, _objectivesDictionary.Count);
        }
    }

    /// <summary>The row built in code where no drawn template is registered.</summary>
    private GameObject MakeRow()
    {
        var row = new GameObject("ObjectiveSelector");
        row.Transform.SetParent(Transform, false);
        // Belongs on the row itself, because the dropdown and the remove button look for the id on
        // their parent.
        row.AddComponent<ObjectiveSelectorId>();
        var dropdownObject = new GameObject(DropdownChildName);
        dropdownObject.Transform.SetParent(row.Transform, false);
        var dropdown = dropdownObject.AddComponent<Dropdown>();
        // Added after the Dropdown, since its Awake looks for that component on the same object to
        // fill it.
        dropdownObject.AddComponent<LevelObjectiveDropdown>();
        var modify = dropdownObject.AddComponent<ModifyLevelObjective>();
        dropdown.OnValueChanged.AddListener(modify.ModifyObjective);
        var input = new GameObject(InputChildName);
        input.Transform.SetParent(row.Transform, false);
        // Matches the count of 1 that the panel gives a new objective.
        input.AddComponent<Text>().Value = "1";
        input.AddComponent<ModifyLevelObjective>();
        var remove = new GameObject("RemoveButton");
        remove.Transform.SetParent(row.Transform, false);
        var button = remove.AddComponent<Button>();
        var removal = remove.AddComponent<RemoveObjectiveButton>();
        button.OnClick.AddListener(removal.RemoveObjective);
        return row;
    }
}
