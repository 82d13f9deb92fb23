namespace Engine.UI;

/// <summary>
/// A full-screen dim behind popups. It takes every tap that reaches it (so nothing behind reacts) and reports it.
/// </summary>
public sealed class DarkLayer : Component, IPointerClickHandler
{
    public event Action? Tapped;

    /// <summary>Builds the layer under <paramref name="parent"/>: a stretched black image at the given opacity.</summary>
    public static DarkLayer Create(Transform parent, float opacity = 0.7f, string name = "DarkLayer")
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        RectTransform.Of(go).Stretch();
        Image image = go.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, opacity);
        return go.AddComponent<DarkLayer>();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData data) => Tapped?.Invoke();
}
