/*
 * Drives the way from a native service message to a readable level. Messages pushed into the
 * native test library are pumped into a service layer, which passes announced bundles to a
 * NimbelClient, and UpdateLevels then takes the pending ones in or turns them down. GetLevel shows
 * the outcome, either the bundle's text or the built-in one. The native library is reached through
 * static calls, so Dispose resets it between tests.
 */
using Engine;
using Orvel;
using Orvel.Nimbel;
using Game.Tests.Services;

namespace Game.Tests.Content.Nimbel;

[Collection(ProcessWideCollection.Name)]
public sealed class NimbelSdkTests : IDisposable
{
    private readonly NimbelFixture _fx = new();

    public void Dispose()
    {
        NativeTestLibrary.Reset();
        _fx.Dispose();
    }

    [Fact]
    public void Bundles_announced_through_the_sdk_pump_are_queued_and_a_bad_message_does_not_stop_the_pump()
    {
        _fx.WriteBuiltIn(0, NimbelFixture.Metadata(1), "built-in");
        var serviceLayer = new OrvelSdkServiceLayer();
        var abTest = new OrvelSdkABTest();
        var client = new NimbelClient(serviceLayer, abTest);
        client.SetABTestNameForProgression(NimbelFixture.Progression, "contentbundle-main");
        (string?, string?)[] levels = [(NimbelClient.DownloadTypeKey, NimbelClient.DownloadTypeValue)];
        var bundle = _fx.WriteBundle("sdk", 2, 200, new[] { LevelsFor() });
        using var log = Log.Capture();

        // The message that names no file goes in ahead of the good one, so a pump that stopped at
        // it would leave nothing pending and Assert.Single would fail.
        NativeTestLibrary.PushServiceMessage(1, levels, []);
        NativeTestLibrary.PushServiceMessage(2, levels, [("https://example.invalid/b.zip", bundle)]);
        NativeTestLibrary.PumpInto(serviceLayer);

        Assert.Equal(bundle, Assert.Single(client.PendingMessages).File);
        Assert.True(log.HasWarning);

        client.UpdateLevels();
        Assert.Equal(LevelsFor(), client.GetLevel(1, NimbelFixture.Progression));

        // With the listeners gone, a further pumped bundle must not reach the client. The empty
        // list also shows that UpdateLevels used up the first message.
        client.RemoveListeners();
        NativeTestLibrary.PushServiceMessage(2, levels, [("u", _fx.WriteBundle("later", 3, 300, new[] { LevelsFor() }))]);
        NativeTestLibrary.PumpInto(serviceLayer);
        Assert.Empty(client.PendingMessages);
    }

    [Fact]
    public void A_bundle_level_that_fails_the_content_check_rejects_the_bundle()
    {
        _fx.WriteBuiltIn(0, NimbelFixture.Metadata(1), "built-in");
        var serviceLayer = new OrvelSdkServiceLayer();
        var client = new NimbelClient(serviceLayer, new OrvelSdkABTest());
        (string?, string?)[] levels = [(NimbelClient.DownloadTypeKey, NimbelClient.DownloadTypeValue)];
        NativeTestLibrary.PushServiceMessage(2, levels, [("u", _fx.WriteBundle("broken", 2, 200, new[] { "{\"LevelId\":1}" }))]);
        NativeTestLibrary.PumpInto(serviceLayer);
        // The capture starts after pumping, so the message looked for below has to come from
        // UpdateLevels and not from queueing the bundle.
        using var log = Log.Capture();

        client.UpdateLevels();

        Assert.True(log.Contains("the level has no board"));
        // Level 1 still reads as the built-in text, so a rejected bundle replaces nothing.
        Assert.Equal("built-in", client.GetLevel(1, NimbelFixture.Progression));
    }

    /// <summary>
    /// A one by one board with one colour block and one queue column is enough to pass the content
    /// check. The closing newline counts, because the test compares the text exactly.
    /// </summary>
    private static string LevelsFor() =>
        "{\"BoardData\":{\"BoardSize\":{\"X\":1,\"Y\":1},\"BlockGrid\":[[{\"Modifiers\":[{\"TypeName\":\"Color\",\"ClassName\":\"ZEP.Board.Block.Modifiers.ColorModifier\",\"Color\":0}]}]]},\"QueueSetup\":[{\"ColumnId\":0}]}\n";
}
