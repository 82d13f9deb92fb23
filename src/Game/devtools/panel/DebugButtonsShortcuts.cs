using Engine;

namespace ZEP.Devtools;

/// <summary>The debug panel's keyboard shortcuts: every frame, each handler whose key went down runs, in order.</summary>
public sealed class DebugButtonsShortcuts : ZepComponent
{
    private readonly List<KeyFunctionHandler> _keyFunctionHandlers = [];

    public Action? QuitCallback;

    public IReadOnlyList<KeyFunctionHandler> Handlers => _keyFunctionHandlers;

    public void AssignKey(KeyCode keyToPress, Action function, bool globalScope) =>
        _keyFunctionHandlers.Add(new KeyFunctionHandler(keyToPress, function, globalScope));

    /// <summary>Drops every shortcut with <paramref name="globalScope"/>, else only those not marked global.</summary>
    public void Reset(bool globalScope) => _keyFunctionHandlers.RemoveAll(h => globalScope || !h.GlobalScope);

    protected override void Update()
    {
        if (_keyFunctionHandlers.Count == 0) return;
        foreach (KeyFunctionHandler handler in _keyFunctionHandlers.ToArray())
        {
            if (Engine.Input.GetKeyDown(handler.KeyToPress)) handler.FunctionToCall();
        }
    }

    protected override void OnApplicationQuit() => QuitCallback?.Invoke();
}
