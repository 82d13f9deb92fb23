using Engine;

namespace Orvel;

/// <summary>
/// The SDK's service layer. Property messages (announcing downloaded level bundles, among others) are raised from
/// the facade's per-frame pump while their event is alive, so handlers run on the main thread and may read the
/// message's arrays.
/// </summary>
public sealed class OrvelSdkServiceLayer : IOrvelSdkModule, IOrvelSdkEventHandler
{
    public event Action<EventServicePropertyMessageAvailable>? ServicePropertyMessageAvailable;

    public void ProcessEvent(OrvelSdkEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Type != Constants.EventServicePropertyMessageAvailable)
        {
            return;
        }

        if (e.Data.As<EventServicePropertyMessageAvailable>() is not { } message)
        {
            Log.Error("Problem EventServicePropertyMessageAvailable with no Data");
            return;
        }

        ServicePropertyMessageAvailable?.Invoke(message);
    }
}
