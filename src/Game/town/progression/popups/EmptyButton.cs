using Engine.UI;

namespace ZEP.LevelProgression;

/// <summary>A tap area with no picture of its own.</summary>
public sealed class EmptyButton : ZepComponent, IPointerClickHandler
{
    public event Action? OnClick;

    public void OnPointerClick(PointerEventData eventData) => OnClick?.Invoke();
}
