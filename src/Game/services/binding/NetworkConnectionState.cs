/*
 * Names the states of a network connection; 1, not 0, means Disconnected.
 */
namespace Orvel;

public enum NetworkConnectionState
{
    Disconnected = 1,
    Connecting = 2,
    Cancelled = 3,
    AuthenticationError = 4,
    Error = 5,
    Connected = 6,
}
