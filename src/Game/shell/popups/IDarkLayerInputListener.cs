namespace ZEP.Popups;

/// <summary>Told when the full-screen dark layer behind popups is tapped.</summary>
public interface IDarkLayerInputListener
{
    void OnDarkLayerTouched();
}
