/*
 * Takes the id from the button's parent row and has the panel remove both objective and row.
 */
namespace ZEP.LevelEditor.Tools;

/// <summary>An objective row's remove button.</summary>
public sealed class RemoveObjectiveButton : ZepComponent
{
    public void RemoveObjective()
    {
        if (Transform.Parent?.GameObject.GetComponent<ObjectiveSelectorId>() is { } row)
        {
            ModifyLevelObjective.Panel()?.RemoveObjective(row.Id);
        }
    }
}
