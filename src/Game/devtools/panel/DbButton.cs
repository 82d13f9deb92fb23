using Engine;
using Engine.UI;

namespace ZEP.Devtools;

/// <summary>One button of the debug panel; its object is named by its label.</summary>
public sealed class DbButton : ZepComponent
{
    public const string ExpandLabel = "[ + ]";
    public const string BackLabel = "[BACK]";

    public Button? ButtonComp;
    public Image? ImageComp;
    public Text? TextComp;
    public Func<bool>? ToggleValueFunc;
    public bool ImACategory;

    /// <summary>The label it was added with (the object's name); callers may relabel <see cref="TextComp"/>.</summary>
    public string Label => GameObject.Name;

    /// <summary>The page that holds it.</summary>
    public string Category => Transform.Parent?.GameObject.Name ?? "";

    /// <summary>What a click runs (before the toggle colours are refreshed).</summary>
    public Action? Callback { get; private set; }

    public void Create(string label, Action? function, Func<bool>? toggleValueFunc, bool imACategory)
    {
        GameObject.Name = label;
        GameObject.SetActive(true);
        ButtonComp ??= GetComponent<Button>();
        ImageComp ??= GetComponent<Image>();
        TextComp ??= GetComponentInChildren<Text>(includeInactive: true);
        if (TextComp != null) TextComp.Value = label;
        ToggleValueFunc = toggleValueFunc;
        ImACategory = imACategory;
        Callback = function;
        if (ImageComp != null)
        {
            ImageComp.Color = imACategory ? DebugButtonsImpl.CategoryButtonColor
                : label == BackLabel ? DebugButtonsImpl.BackButtonColor
                : toggleValueFunc != null ? ToggleColour(toggleValueFunc())
                : DebugButtonsImpl.DefaultButtonColor;
        }

        ButtonComp?.OnClick.AddListener(Press);
    }

    /// <summary>Recolours a toggle button by its function's answer now.</summary>
    public void UpdateToggle()
    {
        if (ToggleValueFunc != null && ImageComp != null) ImageComp.Color = ToggleColour(ToggleValueFunc());
    }

    /// <summary>What a click does, also from code and on a page not shown: the action, then every toggle's colour.</summary>
    public void Press()
    {
        Callback?.Invoke();
        DebugButtons.UpdateToggleButtons();
    }

    private static Color ToggleColour(bool on) => on ? DebugButtonsImpl.ToggleOnButtonColor : DebugButtonsImpl.ToggleOffButtonColor;
}
