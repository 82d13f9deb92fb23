using Engine;

namespace ZEP.Devtools;

/// <summary>
/// The debug panel's front, for code anywhere in the game. It asks for the panel on every call (making it from
/// its template the first time) and does nothing once the app has begun quitting, so no panel is made again
/// during shutdown.
/// </summary>
public static class DebugButtons
{
    private static DebugButtonsShortcuts? _shortcuts;

    public static bool DebugButtonsDestroyed { get; private set; }

    /// <summary>The panel's shortcuts component, fetched once.</summary>
    public static DebugButtonsShortcuts? DebugButtonsShortcuts =>
        _shortcuts != null ? _shortcuts : _shortcuts = Panel?.GetDebugButtonsShortcuts();

    private static DebugButtonsImpl? Panel => DebugButtonsDestroyed ? null : DebugButtonsImpl.GetInstance();

    public static DbButton? AddButton(string label, Action? function, Func<bool>? toggleValueFunc = null) =>
        Panel?.AddButton(label, function, toggleValueFunc);

    public static DbButton? AddButton(string categoriesName, string label, Action? function, Func<bool>? toggleValueFunc) =>
        Panel?.AddButton(categoriesName, label, function, toggleValueFunc);

    public static DbButton? AddQuickButton(string label, Action? function, Func<bool>? toggleValueFunc = null) =>
        Panel?.AddQuickButton(label, function, toggleValueFunc);

    public static bool DeleteButton(string label) => Panel?.DeleteButton(label) ?? false;

    public static bool DeleteButton(string categoriesName, string label) => Panel?.DeleteButton(categoriesName, label) ?? false;

    public static void DeleteCategory(string categoriesName) => Panel?.DeleteCategory(categoriesName);

    public static void DeleteAll(bool deleteKeyHandlers, bool globalScope) => Panel?.DeleteAll(deleteKeyHandlers, globalScope);

    public static void HideCategories() => Panel?.HideCategories();

    public static void HideAll() => Panel?.HideAll();

    public static void AssignKey(KeyCode keyToPress, Action function, bool globalScope) => Panel?.AssignKey(keyToPress, function, globalScope);

    public static void UpdateToggleButtons() => Panel?.UpdateToggleButtons();

    public static Transform? GetRootTransform() => Panel?.GetRootTransform();

    public static GameObject? GetCategoryFormling() => Panel?.GetCategoryFormling();

    public static GameObject? GetButtonFormling() => Panel?.GetButtonFormling();

    public static DebugButtonsShortcuts? GetDebugButtonsShortcuts() => Panel?.GetDebugButtonsShortcuts();

    /// <summary>The app is quitting: from now on the front does nothing.</summary>
    public static void OnQuit() => DebugButtonsDestroyed = true;

    internal static void ResetForTests()
    {
        DebugButtonsDestroyed = false;
        _shortcuts = null;
        DebugButtonsImpl.ResetForTests();
    }
}
