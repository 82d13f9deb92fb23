namespace Orvel;

/// <summary>
/// The SDK's service layer. Property messages (announcing downloaded level bundles, among others) are raised
/// from the per-frame SDK pump, so handlers always run on the main thread.
/// </summary>
public sealed class OrvelSdkServiceLayer
{
    public event Action<EventServicePropertyMessageAvailable>? ServicePropertyMessageAvailable;

    /// <summary>Messages that arrived since the last pump, in order.</summary>
    private readonly Queue<EventServicePropertyMessageAvailable> _arrived = new();

    /// <summary>Called from any thread when the service delivers a message.</summary>
    public void Deliver(EventServicePropertyMessageAvailable message)
    {
        lock (_arrived)
        {
            _arrived.Enqueue(message);
        }
    }

    /// <summary>The per-frame pump: raises every message that arrived, in order.</summary>
    public void Pump()
    {
        while (true)
        {
            EventServicePropertyMessageAvailable message;
            lock (_arrived)
            {
                if (!_arrived.TryDequeue(out message!))
                {
                    return;
                }
            }

            ServicePropertyMessageAvailable?.Invoke(message);
        }
    }
}
