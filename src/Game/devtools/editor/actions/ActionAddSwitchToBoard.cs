/*
 * Keeps the switch dictionary and the view in step for one cell. Perform records what the cell
 * held, stores the new switch and spawns it; Undo either restores the earlier switch or removes
 * the entry. Without a view only the board data changes.
 */
using ZEP.Board;
using ZEP.GameModes;

namespace ZEP.LevelEditor.Actions;

/// <summary>Places a switch element in a cell, replacing one already there.</summary>
public sealed class ActionAddSwitchToBoard : BoardAction
{
    private readonly SwitchConfig _switchConfig;
    private readonly BoardView? _boardView;
    private Vector2i _placedAt = new();
    private SwitchConfig? _previousElement;

    public ActionAddSwitchToBoard(SwitchConfig switchConfig)
    {
        ArgumentNullException.ThrowIfNull(switchConfig);
        _switchConfig = switchConfig;
        _boardView = EditorBoard.View();
    }

    public override ActionType Type => ActionType.AddSwitch;

    public override bool Perform()
    {
        var data = _boardModel.BoardData;
        if (data.SwitchGridData == null)
        {
            data.SwitchGridData = new SwitchGridData();
            data.SwitchGridData.Reset();
        }

        _placedAt = EditorBoard.Copy(BoardPosition);
        // Read before the overwrite below. Null means the cell had no switch, which is how Undo
        // chooses between restoring and removing.
        _previousElement = data.SwitchGridData.SwitchElements.GetValueOrDefault(_placedAt);
        // The config is stored as the same object the caller passed, so later changes to it also
        // show in the board data.
        data.SwitchGridData.SwitchElements[_placedAt] = _switchConfig;
        _boardView?.Switch.SpawnSwitchElement(_placedAt, _switchConfig);
        return true;
    }

    public override void Undo()
    {
        var elements = _boardModel.BoardData.SwitchGridData?.SwitchElements;
        if (elements == null)
        {
            return;
        }

        if (_previousElement != null)
        {
            elements[_placedAt] = _previousElement;
            _boardView?.Switch.SpawnSwitchElement(_placedAt, _previousElement);
        }
        else
        {
            elements.Remove(_placedAt);
            _boardView?.Switch.RemoveSwitchElement(_placedAt);
        }
    }
}
