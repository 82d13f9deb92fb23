/*
 * Exposes the network connection state for reading only, with no setter.
 */
namespace Orvel;

public interface IConnectionStateProvider
{
    NetworkConnectionState ConnectionState { get; }
}
