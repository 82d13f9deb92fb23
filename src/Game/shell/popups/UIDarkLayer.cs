using Engine.UI;

namespace ZEP.Popups;

/// <summary>The full-screen dim behind popups; a tap on it goes to whoever listens for one.</summary>
public sealed class UIDarkLayer : ZepComponent, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData data) => UIDarkLayerInputListenerHandler.OnTouchedUIDarkLayer();
}
