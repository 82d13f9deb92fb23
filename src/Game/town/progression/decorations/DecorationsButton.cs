using Engine.UI;

namespace ZEP.LevelProgression;

/// <summary>A decoration's button that also tells when the pointer goes down on it, before any drag is decided.</summary>
public sealed class DecorationsButton : Button, IPointerDownHandler
{
    public Action? onPointerDown;

    // The press look follows on the next late update, as for every button.
    void IPointerDownHandler.OnPointerDown(PointerEventData data) => onPointerDown?.Invoke();
}
