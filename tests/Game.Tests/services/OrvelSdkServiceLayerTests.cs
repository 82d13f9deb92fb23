/*
 * Pumps a mixed queue into the service layer and checks that only service messages with a payload
 * are raised, in queue order.
 */
using Orvel;

namespace Game.Tests.Services;

[Collection(ProcessWideCollection.Name)]
public sealed class OrvelSdkServiceLayerTests : IDisposable
{
    public OrvelSdkServiceLayerTests() => NativeTestLibrary.Reset();

    public void Dispose() => NativeTestLibrary.Reset();

    [Fact]
    public void Only_service_messages_with_a_payload_are_raised_in_queue_order_while_their_arrays_are_alive()
    {
        var layer = new OrvelSdkServiceLayer();
        var heard = new List<string>();
        // Both arrays are read inside the handler, while the native event behind the message is
        // still held. A message with empty arrays gives "2::".
        layer.ServicePropertyMessageAvailable += m => heard.Add(m.MessageId + ":" + string.Join(",", m.GetPropertyArray().Select(p => p.Key + "=" + p.Value)) + ":" + string.Join(",", m.GetAssetArray().Select(a => a.Filename)));
        NativeTestLibrary.PushServiceMessage(1, [("a", "1")], [("u", "/f.zip")]);
        NativeTestLibrary.Push(Constants.EventAccountRequestCurrentCompleted, [1, 1]);
        // A service message without a payload is logged as an error and skipped, whereas the
        // account event before it is ignored without an error.
        NativeTestLibrary.PushWithoutPayload(Constants.EventServicePropertyMessageAvailable);
        NativeTestLibrary.PushServiceMessage(2, [], []);
        using var log = Engine.Log.Capture();

        NativeTestLibrary.PumpInto(layer);

        Assert.Equal(["1:a=1:/f.zip", "2::"], heard);
        Assert.Equal(["Problem EventServicePropertyMessageAvailable with no Data"], log.Entries.Where(e => e.Level == Engine.LogLevel.Error).Select(e => e.Message));
        // Each pumped event must be handed back to the library, including the ignored one and the
        // one without a payload.
        Assert.Equal(0, NativeTestLibrary.UnfreedEvents);
    }
}
