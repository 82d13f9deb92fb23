/*
 * Carries edits from a row's controls to the objectives panel, finding the objective by the id on
 * the control's parent, so the control must sit directly under the row.
 */
using System.Globalization;
using Engine;

namespace ZEP.LevelEditor.Tools;

/// <summary>Connects an objective row's dropdown and count input to the row's objective.</summary>
public sealed class ModifyLevelObjective : ZepComponent
{
    public void ModifyObjective(int index)
    {
        var options = GetComponent<LevelObjectiveDropdown>()?.ObjectiveList;
        // An index equal to the option count, which the scroll uses for "no match", is ignored
        // here as well.
        if (options == null || index < 0 || index >= options.Count || Panel() is not { } panel || RowId() is not { } id)
        {
            return;
        }

        panel.AddModifierToObjective(id, options[index]);
    }

    public void ModifyObjectiveCount(string text)
    {
        if (RowId() is not { } id || Panel()?.GetObjectiveById(id) is not { } objective)
        {
            return;
        }

        // Text that is not a whole number keeps the old count: "12" stores 12, "3x" changes
        // nothing.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
        {
            objective.Count = count;
        }
    }

    internal static ObjectivesPanelComponent? Panel() =>
        GameObject.Find(ObjectivesPanelComponent.PanelObjectName)?.GetComponent<ObjectivesPanelComponent>();

    private Guid? RowId() => Transform.Parent?.GameObject.GetComponent<ObjectiveSelectorId>()?.Id;
}
