using Engine;
using Engine.UI;

namespace ZEP.LevelEditor.Tools;

/// <summary>An objective row's dropdown of the cell layers a level can ask to collect.</summary>
public sealed class LevelObjectiveDropdown : ZepComponent
{
    public List<string> ObjectiveList = [];

    private Dropdown? _dropdown;

    public Dropdown? Dropdown => _dropdown ??= GetComponent<Dropdown>();

    protected override void Awake()
    {
        var dropdown = Dropdown;
        dropdown?.ClearOptions();
        if (GameObject.Find(ObjectivesPanelComponent.PanelObjectName)?.GetComponent<ObjectivesPanelComponent>() is { } panel)
        {
            ObjectiveList = panel.GetModifierOptions();
            dropdown?.AddOptions(ObjectiveList);
        }
    }
}
