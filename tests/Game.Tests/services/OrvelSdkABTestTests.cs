/*
 * Checks how OrvelSdkABTest answers for a test's case and when it reports a change. One test sets
 * and removes local overrides on top of a case held by the native library; the other queues native
 * events and pumps them into the module. The library is reset before and after each test, because
 * its cases and queues are shared by the process.
 */
using Engine;
using Orvel;

namespace Game.Tests.Services;

[Collection(ProcessWideCollection.Name)]
public sealed class OrvelSdkABTestTests : IDisposable
{
    public OrvelSdkABTestTests() => NativeTestLibrary.Reset();

    public void Dispose() => NativeTestLibrary.Reset();

    [Fact]
    public void An_override_wins_until_removed_and_each_change_marks_the_update()
    {
        NativeTestLibrary.SetAbCase("contentbundle-main", 1);
        var abTest = new OrvelSdkABTest();
        int raised = 0;
        abTest.ABTestsUpdated += () => raised++;
        Assert.Equal(1u, abTest.GetUserAbCase("contentbundle-main"));

        abTest.SetTemporaryOverrideABTest("contentbundle-main", 0);
        abTest.SetTemporaryOverrideABTest("contentbundle-main", 2);
        // Names are case-sensitive: this override belongs to a different key, so the lower-case
        // name still answers 2, the later of its two overrides.
        abTest.SetTemporaryOverrideABTest("CONTENTBUNDLE-MAIN", 0);

        Assert.Equal(2u, abTest.GetUserAbCase("contentbundle-main"));
        Assert.True(abTest.IsABTestOverrided("contentbundle-main"));
        abTest.RemoveTemporaryOverrideABTest("contentbundle-main");
        abTest.RemoveTemporaryOverrideABTest("never-set");
        Assert.Equal(1u, abTest.GetUserAbCase("contentbundle-main"));
        Assert.False(abTest.IsABTestOverrided("contentbundle-main"));
        // Three sets and two removals make five, so removing a name that was never set raises the
        // event too.
        Assert.Equal(5, raised);
        Assert.True(abTest.IsAbTestsUpdated);
    }

    [Fact]
    public void The_refresh_event_marks_the_update_and_an_empty_one_only_logs()
    {
        var abTest = new OrvelSdkABTest(_ => 0);
        int raised = 0;
        abTest.ABTestsUpdated += () => raised++;
        using var log = Log.Capture();

        // Neither event may mark an update: the first has the right type but no payload and is
        // only logged, the second has a payload but another type.
        NativeTestLibrary.PushWithoutPayload(Constants.EventAbtestsUpdated);
        NativeTestLibrary.Push(Constants.EventAccountChanged, [1, 1]);
        NativeTestLibrary.PumpInto(abTest);
        Assert.Equal(0, raised);
        Assert.False(abTest.IsAbTestsUpdated);
        Assert.True(log.Contains("Problem getting ABTestsUpdated event value"));

        NativeTestLibrary.Push(Constants.EventAbtestsUpdated, [1]);
        NativeTestLibrary.PumpInto(abTest);
        Assert.Equal(1, raised);
        Assert.True(abTest.IsAbTestsUpdated);
    }
}
