using Engine;
using Engine.UI;

namespace ZEP.Popups;

/// <summary>
/// Wires a popup's buttons to its controller when the copy wakes; listeners set on a template would still point
/// at the template's controller.
/// </summary>
internal static class PopupButtons
{
    public static void Bind(Component owner, string childPath, Action onClick)
    {
        if (owner.Transform.Find(childPath)?.GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(onClick);
        }
    }

    public static void BindToggle(Component owner, string childPath, Action<bool> onChanged)
    {
        if (owner.Transform.Find(childPath)?.GetComponent<Toggle>() is { } toggle)
        {
            toggle.OnValueChanged.AddListener(onChanged);
        }
    }
}
