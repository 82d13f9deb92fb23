/*
 * Holds one spawn-queue row: a cell layer picked in a dropdown and an integer weight per board
 * column. The holder must be assigned before Init, which builds the column inputs and fills the
 * dropdown; SelectBlockColor or SetupRow may then replace the defaults. Later edits arrive through
 * the On... handlers and land in BlockModifier and ColumnWeight, which the table reads when it
 * gathers the queues. The input objects and ColumnWeight share the column index, so both must stay
 * in the same order.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;

namespace ZEP.LevelEditor.QueueSetup;

/// <summary>One row of the spawn-queue table: a cell layer and its weight in every board column.</summary>
public sealed class QueueRowComponent : ZepComponent
{
    public const string DropdownChildName = "ItemDropdown";
    public const string WeightInputPrefix = "column_";

    private readonly List<GameObject> _columnsObjects = [];
    private GameConfig? _gameConfig;

    public QueueDropdownHolder? DropdownHolder;

    public IBlockModifier? BlockModifier;

    /// <summary>The row's weight per column, index = column.</summary>
    public List<int> ColumnWeight = [];

    private Dropdown? Dropdown => Transform.Find(DropdownChildName)?.GameObject.GetComponent<Dropdown>();

    /// <summary>
    /// Can run again on the same row: old inputs are destroyed first, every weight returns to 1 and
    /// an existing dropdown is reused.
    /// </summary>
    public void Init()
    {
        _gameConfig = GameObject.Find(GameConfig.GameConfigTag)?.GetComponent<GameConfig>() ?? GameConfig.Get();
        // The fallback of 9 matches the table's own, so rows and saved columns agree in number
        // without a config.
        var columns = _gameConfig?.MaxSizeX ?? 9;
        foreach (var input in _columnsObjects)
        {
            DestroyImmediate(input);
        }

        _columnsObjects.Clear();
        ColumnWeight = [];
        for (var c = 0; c < columns; c++)
        {
            var input = new GameObject(WeightInputPrefix + c.ToString(CultureInfo.InvariantCulture));
            input.Transform.SetParent(Transform, false);
            input.AddComponent<Text>().Value = "1";
            _columnsObjects.Add(input);
            ColumnWeight.Add(1);
        }

        var dropdown = Dropdown ?? MakeDropdown();
        dropdown.ClearOptions();
        dropdown.AddOptions(DropdownHolder?.DropdownOptionDataList.Select(o => o.Text) ?? []);
        // The first option becomes the layer here, so a row nobody touches still has one; with no
        // options it stays null and the table skips the row on saving.
        BlockModifier = DropdownHolder is { DropdownOptionDataList.Count: > 0 } holder ? holder.GetBlockModifierFromDropdownOption(0) : null;
    }

    public void SelectBlockColor(BlockColor color)
    {
        if (DropdownHolder == null)
        {
            return;
        }

        var index = DropdownHolder.GetBlockColorIndex(color);
        Dropdown?.SetValueWithoutNotify(index);
        if (index < DropdownHolder.DropdownOptionDataList.Count)
        {
            BlockModifier = DropdownHolder.GetBlockModifierFromDropdownOption(index);
        }
    }

    /// <summary>
    /// Keeps the given list itself, not a copy, so later edits write into it; each row needs its
    /// own list.
    /// </summary>
    public void SetupRow(IBlockModifier layer, List<int> weights)
    {
        BlockModifier = layer;
        ColumnWeight = weights;
        // A layer no entry offers shows one past the last entry; the row keeps the loaded layer all the same.
        Dropdown?.SetValueWithoutNotify(DropdownHolder?.GetBlockModifierIndex(layer) ?? 0);
        for (var c = 0; c < _columnsObjects.Count && c < weights.Count; c++)
        {
            Show(c);
        }
    }

    public void OnDropdownValueSelected(int index)
    {
        if (DropdownHolder != null && index >= 0 && index < DropdownHolder.DropdownOptionDataList.Count)
        {
            BlockModifier = DropdownHolder.GetBlockModifierFromDropdownOption(index);
        }
    }

    public void OnInputValueChanged(string text, int column)
    {
        // Text that is no integer, such as an empty field, leaves the previous weight in place.
        if (column >= 0 && column < ColumnWeight.Count && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var weight))
        {
            ColumnWeight[column] = weight;
        }
    }

    /// <summary>Copies one column's weight into it and every column after it.</summary>
    public void OnCopyValuesFromColumn(int column)
    {
        if (column < 0 || column >= ColumnWeight.Count)
        {
            return;
        }

        // With weights 1, 5, 2, 3, copying from column 1 gives 1, 5, 5, 5.
        for (var c = column; c < ColumnWeight.Count; c++)
        {
            ColumnWeight[c] = ColumnWeight[column];
            Show(c);
        }
    }

    public void OnRemoveRowButtonPressed() => Destroy(GameObject);

    /// <summary>The text each column's input shows.</summary>
    public string ShownWeight(int column) => _columnsObjects[column].GetComponent<Text>()?.Value ?? string.Empty;

    private void Show(int column)
    {
        // A loaded weight list may be longer than the inputs, so a column without one is passed
        // over.
        if (column < _columnsObjects.Count && _columnsObjects[column].GetComponent<Text>() is { } text)
        {
            text.Value = ColumnWeight[column].ToString(CultureInfo.InvariantCulture);
        }
    }

    private Dropdown MakeDropdown()
    {
        var child = new GameObject(DropdownChildName);
        child.Transform.SetParent(Transform, false);
        var dropdown = child.AddComponent<Dropdown>();
        dropdown.OnValueChanged.AddListener(OnDropdownValueSelected);
        return dropdown;
    }
}
