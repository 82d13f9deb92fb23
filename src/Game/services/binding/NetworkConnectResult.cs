/*
 * Names the outcomes of a network connect, with 1 for success.
 */
namespace Orvel;

public enum NetworkConnectResult
{
    Success = 1,
    UnknownError = 2,
    UserCancelled = 3,
    AuthenticationFailed = 4,
    Failed = 5,
    InvalidToken = 6,
    CoreUserForgotten = 7,
}
