using Engine;
using Engine.UI;

namespace ZEP.LevelEditor.Tools;

/// <summary>
/// Fills the dropdown on its object with an enum's names when it starts, and keeps the open list drawn above the
/// board.
/// </summary>
public abstract class EnumDropdownFiller : ZepComponent
{
    public const string OpenListName = "Dropdown List";
    public const string ListSortingLayer = "UI";

    protected Dropdown? _dropdown;

    protected abstract IEnumerable<string> Names();

    protected override void Start()
    {
        _dropdown ??= GetComponent<Dropdown>();
        if (_dropdown == null)
        {
            return;
        }

        _dropdown.ClearOptions();
        _dropdown.AddOptions(Names());
    }

    protected override void Update()
    {
        if (Transform.Find(OpenListName)?.GameObject.GetComponent<Canvas>() is { } list)
        {
            list.SortingLayerName = ListSortingLayer;
        }
    }
}
