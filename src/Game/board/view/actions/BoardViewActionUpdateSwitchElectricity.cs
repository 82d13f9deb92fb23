namespace ZEP.Board;

/// <summary>Draws the power line along the given cells.</summary>
public sealed partial class BoardViewActionUpdateSwitchElectricity : BoardViewAction
{
    public List<Vector2i> ElectricityPath = [];
}
