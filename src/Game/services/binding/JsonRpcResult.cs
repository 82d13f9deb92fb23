/*
 * Gives the outcome by which OrvelSdkRpc settles a waiting call.
 */
namespace Orvel;

public enum JsonRpcResult
{
    Ok = 1,
    RpcError = 2,
    TimedOut = 3,
    BackoffActive = 4,
    Error = 5,
}
