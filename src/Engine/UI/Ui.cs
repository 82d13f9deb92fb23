namespace Engine.UI;

/// <summary>The current world's UI queries in static form.</summary>
public static class Ui
{
    public static bool IsPointerOverUi() => UiSystem.Current?.IsPointerOverUi() ?? false;

    public static List<RaycastResult> RaycastAll(Vector2 screenPoint) => UiSystem.Current?.RaycastAll(screenPoint) ?? [];
}
