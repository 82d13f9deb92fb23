/*
 * Numbers that tell a handler which payload record an event carries, matched against
 * OrvelSdkEvent.Type, which is a uint as well. PromiseResolver also prints such a number in its
 * failure text, so a failed 5008 reads "Event Failed for 5008 with error ...".
 */
namespace Orvel;

/// <summary>Type numbers of the platform library's events; each payload record bears its constant's name.</summary>
public static class Constants
{
    public const uint EventUndefined = 0;
    public const uint EventJsonRpcInvokeCompleted = 1;
    public const uint EventAbtestsUpdated = 1101;
    public const uint EventServicePropertyMessageAvailable = 2000;
    public const uint EventAccountRequestAppFriendsCompleted = 5000;
    public const uint EventAccountRequestCurrentCompleted = 5001;
    public const uint EventAccountRequestNonAppFriendsCompleted = 5002;
    public const uint EventAccountChanged = 5003;
    public const uint EventAccountMergeIntoAccountCompleted = 5004;
    public const uint EventAccountQueryEmailAvailabilityCompleted = 5005;
    /// <summary>
    /// The numbering has gaps, here from 5005 to 5008, so a new constant needs the library's own
    /// number and not the next free one.
    /// </summary>
    public const uint EventAccountSetDataFieldsCompleted = 5008;
    public const uint EventMessagesRequestMessagesCompleted = 5200;
    public const uint EventMessagesSendMessageCompleted = 5201;
    public const uint EventNetworkConnectStarted = 5300;
    public const uint EventNetworkConnectCompleted = 5301;
    public const uint EventNetworkTavrumLoginCompleted = 5302;
    public const uint EventNetworkLogoutCompleted = 5303;
    public const uint EventNetworkConnectionStatusUpdated = 5304;
}
