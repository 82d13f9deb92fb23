namespace ZEP.Popups;

/// <summary>Relays taps on the dark layer to the listeners, in the order they registered.</summary>
public static class UIDarkLayerInputListenerHandler
{
    private static Action? _darkLayerInputListeners;

    public static void RegisterListener(IDarkLayerInputListener listener) => _darkLayerInputListeners += listener.OnDarkLayerTouched;

    /// <summary>Removing a listener that is not there changes nothing.</summary>
    public static void UnregisterListener(IDarkLayerInputListener listener) => _darkLayerInputListeners -= listener.OnDarkLayerTouched;

    public static void OnTouchedUIDarkLayer() => _darkLayerInputListeners?.Invoke();

    internal static void Reset() => _darkLayerInputListeners = null;
}
