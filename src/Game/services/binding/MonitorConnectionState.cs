/*
 * Names the debug monitor's connection states; 0 already means Connecting.
 */
namespace Orvel;

public enum MonitorConnectionState
{
    Connecting = 0,
    Connected = 1,
    Disconnecting = 2,
    Disconnected = 3,
}
