using Engine;

namespace ZEP.Devtools;

/// <summary>The developer button panel.</summary>
public partial class DebugButtons : ZepComponent
{
    private readonly List<DbButton> _buttons = [];
    private readonly Dictionary<bool, int> _keyHandlerResets = [];

    public IReadOnlyList<DbButton> Buttons => _buttons;

    /// <summary>How many times the keyboard shortcuts of a scope were reset (true: global, false: scene).</summary>
    public int KeyHandlerResets(bool globalScope) => _keyHandlerResets.GetValueOrDefault(globalScope);

    public DbButton? AddButton(string category, string label, Action callback, Func<bool>? toggleState)
    {
        if (IsDestroyed)
        {
            return null;
        }

        var button = new DbButton(category, label, callback, toggleState);
        _buttons.Add(button);
        return button;
    }

    public void UpdateToggleButtons()
    {
        foreach (var button in _buttons)
        {
            if (button.ToggleState != null)
            {
                button.ToggledOn = button.ToggleState();
            }
        }
    }

    /// <summary>Deletes every button, and the keyboard shortcuts of the scope when asked; nothing once destroyed.</summary>
    public void DeleteAll(bool deleteKeyHandlers, bool globalScope)
    {
        if (IsDestroyed)
        {
            return;
        }

        _buttons.Clear();
        if (deleteKeyHandlers)
        {
            _keyHandlerResets[globalScope] = KeyHandlerResets(globalScope) + 1;
        }
    }
}
