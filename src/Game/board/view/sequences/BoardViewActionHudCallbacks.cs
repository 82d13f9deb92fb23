/*
 * Gives the update actions the methods that their GenerateSequence puts on a timeline as
 * callbacks. A payload is therefore read when the timeline plays, not when it is built. Most of
 * them check the payload and forward it to one part of the view, such as Ui, Grid or Switch. The
 * orb update and BearFound act even without a full payload.
 */
namespace ZEP.Board;

// The single callbacks of the HUD and game-mode updates; a payload the producer left empty shows nothing.
public sealed partial class BoardViewActionUpdateObjectiveCount
{
    private void UpdateObjective(BoardView view)
    {
        if (Objective != null)
        {
            view.Ui.UpdateObjective(Objective);
        }
    }
}

public sealed partial class BoardViewActionUpdateOrb
{
    // The bar moves to the charge the action was made with; an action without a record only counts.
    private void UpdateOrbData(BoardView view)
    {
        // The recorded charge is used when there is one, so a delayed animation shows the value of
        // its own action.
        if (Snapshot is { } orb)
        {
            view.Orb.UpdateOrbData(orb);
        }
        else
        {
            view.Orb.UpdateOrbData();
        }
    }
}

public sealed partial class BoardViewActionUpdateGrid
{
    private void UpdateGrid(BoardView view)
    {
        if (Data != null)
        {
            view.Grid.UpdateGridData(Data);
        }
    }
}

public sealed partial class BoardViewActionUpdateLight
{
    /// <summary>
    /// BoardViewLight keeps the modifier under Id even when no block with that id is on the board.
    /// </summary>
    private void UpdateLight(BoardView view)
    {
        if (Modifier != null)
        {
            view.Light.UpdateLight(Id, Modifier);
        }
    }
}

public sealed partial class BoardViewActionUpdatePairs
{
    private void UpdatePair(BoardView view)
    {
        if (Modifier != null)
        {
            view.Pairs.UpdatePair(Id, Modifier);
        }
    }
}

public sealed partial class BoardViewActionUpdateShiftColor
{
    /// <summary>
    /// BoardViewColorShift stores the data first, then updates the block's marker if it finds one.
    /// </summary>
    private void UpdateShift(BoardView view)
    {
        if (Data != null)
        {
            view.ColorShift.UpdateShift(Id, Data);
        }
    }
}

public sealed partial class BoardViewActionUpdateSwitch
{
    private void UpdateSwitch(BoardView view)
    {
        // Both values are needed, so one missing value skips the whole update.
        if (Position != null && Config != null)
        {
            view.Switch.UpdateSwitchElement(Position, Config);
        }
    }
}

public sealed partial class BoardViewActionUpdateSwitchObjective
{
    private void UpdateSwitchObjective(BoardView view)
    {
        if (Objective != null)
        {
            view.Switch.UpdateObjectiveUI(Objective);
        }
    }
}

public sealed partial class BoardViewActionBearFound
{
    /// <summary>
    /// Passes its fields on unchecked, so MoveBearToObjective has to cope with any that are null.
    /// </summary>
    public void BearFound(BoardView view) =>
        view.MoveBearToObjective(Id, Type, Position, BearDirection, ObjectiveAccomplished, null, Controller);
}
