/*
 * Names the outcomes of sending a message, cancelling kept apart from error.
 */
namespace Orvel;

public enum MessagesSendResult
{
    Success = 1,
    Cancel = 2,
    Error = 3,
}
