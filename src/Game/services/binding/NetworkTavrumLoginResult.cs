/*
 * Names the outcomes of a Tavrum login, with 1 for success.
 */
namespace Orvel;

public enum NetworkTavrumLoginResult
{
    Success = 1,
    UserCancelled = 2,
    AuthenticationFailed = 3,
    ConnectFailed = 4,
    NetworkError = 5,
    UnknownError = 6,
}
