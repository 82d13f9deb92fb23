/*
 * Reads the message lists straight from the library and wraps sending and fetching in futures.
 * SendMessage and RequestMessages file a promise under the library's request id, and ProcessEvent
 * settles it when the completion with that id arrives. A finished fetch also runs
 * OnMessagesRequested, which announces new messages to subscribers. No messages are stored here,
 * so each list or lookup asks the library again.
 */
using Orvel.Promises;

namespace Orvel;

/// <summary>The player's app messages and links: list, look up, delete, send, and fetch what is new.</summary>
public sealed class OrvelSdkMessaging : IOrvelSdkEventHandler
{
    private readonly TypeIndexedSharedPromiseContainer<int> sendMessagePromises = new();
    private readonly TypeIndexedSharedPromiseContainer<int> requestMessagesPromises = new();
    private readonly PromiseResolver promiseResolver = new();

    /// <summary>
    /// Carries the number of new messages and is raised only when that is at least 1.
    /// </summary>
    public event Action<int>? NewMessagesAvailable;

    /// <summary>
    /// Reads the count once and then each index below it; a count of 0 gives an empty array.
    /// </summary>
    public MessagesIncoming[] GetMessages(MessagesType type)
    {
        uint count = OrvelSdk.MessagesGetMessageCount(type);
        var messages = new MessagesIncoming[count];
        for (uint i = 0; i < count; i++)
        {
            messages[i] = MessageAt(i, type);
        }

        return messages;
    }

    /// <summary>
    /// Walks the list by index until the id matches, so the cost grows with the number of messages;
    /// null means no message of that type has the id.
    /// </summary>
    public MessagesIncoming? GetMessage(uint messageId, MessagesType type)
    {
        uint count = OrvelSdk.MessagesGetMessageCount(type);
        for (uint i = 0; i < count; i++)
        {
            MessagesIncoming message = MessageAt(i, type);
            if (message.MessageId == messageId)
            {
                return message;
            }
        }

        return null;
    }

    public Result DeleteMessage(uint messageId, MessagesType type) => OrvelSdk.MessagesDeleteMessage(messageId);

    public bool CanSendMessageTo(int userId) => OrvelSdk.MessagesCanSendMessageTo(userId);

    /// <summary>A refused send (-1) gets no completion event, so its future fails at once rather than never.</summary>
    public Future<VoidResult> SendMessage(MessagesOutgoing message, int[] userIds)
    {
        ArgumentNullException.ThrowIfNull(userIds);
        int requestId = OrvelSdk.MessagesSendMessage(message, userIds, (uint)userIds.Length);
        return (Future<VoidResult>)PromiseResolver.Request<VoidResult>(requestId, sendMessagePromises, "Failed sending message").Future;
    }

    /// <summary>A refused fetch (-1) fails at once, as a refused send does.</summary>
    public Future<int> RequestMessages()
    {
        int requestId = OrvelSdk.MessagesRequestMessages();
        var future = (Future<int>)PromiseResolver.Request<int>(requestId, requestMessagesPromises, "Failed requesting messages").Future;
        // Attached before the future is returned, so this handler is added ahead of any the caller
        // adds.
        future.Done += OnMessagesRequested;
        return future;
    }

    public void ProcessEvent(OrvelSdkEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        switch (e.Type)
        {
            case Constants.EventMessagesRequestMessagesCompleted when e.Data.As<EventMessagesRequestMessagesCompleted>() is { } fetched:
                promiseResolver.ResolvePromise(e.Type, fetched.RequestId, fetched.Result, requestMessagesPromises, (int)fetched.NewMessageCount);
                break;
            case Constants.EventMessagesSendMessageCompleted when e.Data.As<EventMessagesSendMessageCompleted>() is { } sent:
                promiseResolver.ResolvePromise<VoidResult?>(e.Type, sent.RequestId, sent.Result, sendMessagePromises, null);
                break;
        }
    }

    /// <summary>
    /// A missing record throws, so the callers can treat each entry as present: with a count of 3,
    /// a null at index 2 ends the whole read.
    /// </summary>
    private static MessagesIncoming MessageAt(uint index, MessagesType type) =>
        OrvelSdk.MessagesGetMessageByIndex(index, type)
        ?? throw new InvalidOperationException("The platform library has no message at index " + index + " of " + type);

    private void OnMessagesRequested(int newMessageCount)
    {
        // A fetch that finds nothing new stops here without an event, though the caller's future
        // still completes with 0.
        if (newMessageCount < 1)
        {
            return;
        }

        _ = GetMessages(MessagesType.AppMessage);
        _ = GetMessages(MessagesType.AppLink);
        NewMessagesAvailable?.Invoke(newMessageCount);
    }
}
