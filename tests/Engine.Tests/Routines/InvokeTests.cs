/*
 * Checks calls made by method name after a delay or at a rate: when they fire, how they are
 * cancelled, and what happens on a bad name, a bad rate, a destroyed target or a method that
 * throws. Each test opens a host whose frames last 0.1 seconds, adds a Target to a new object,
 * steps a counted number of frames and reads the Target's counters. The host comes first because
 * objects are created in the current context.
 */
using Engine.Hosting;

namespace Engine.Tests.Routines;

public sealed class InvokeTests
{
    private static HeadlessHost Host() => new(new HeadlessHostOptions { FixedDelta = 0.1f });

    [Fact]
    public void InvokeCallsTheNamedMethodAfterTheDelay()
    {
        using var host = Host();
        var t = new GameObject().AddComponent<Target>();
        // Two frames reach 0.2 and fall short of 0.25; the third reaches 0.3 and fires.
        t.Invoke("Ping", 0.25f);
        Assert.True(t.IsInvoking("Ping"));
        host.RunFrames(2);
        Assert.Equal(0, t.Pings);
        host.Step();
        Assert.Equal(1, t.Pings);
        Assert.False(t.IsInvoking("Ping"));
        host.RunFrames(5);
        Assert.Equal(1, t.Pings);
    }

    [Fact]
    public void PrivateMethodsAndScaledTimeAreHonoured()
    {
        using var host = Host();
        host.Context.Time.TimeScale = 0.5f;
        var t = new GameObject().AddComponent<Target>();
        // At half speed a frame adds 0.05, so three frames give 0.15 and the fourth reaches 0.2.
        t.Invoke("Secret", 0.2f);
        host.RunFrames(3);
        Assert.False(t.SecretCalled);
        host.Step();
        Assert.True(t.SecretCalled);
    }

    [Fact]
    public void InvokeRepeatingFiresAtItsRateUntilCancelled()
    {
        using var host = Host();
        var t = new GameObject().AddComponent<Target>();
        // Due at 0.1, 0.3 and 0.5, which makes three calls in five frames.
        t.InvokeRepeating("Ping", 0.1f, 0.2f);
        host.RunFrames(5);
        Assert.Equal(3, t.Pings);
        t.CancelInvoke("Ping");
        host.RunFrames(5);
        Assert.Equal(3, t.Pings);
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void CancelInvokeWithoutANameCancelsEverything()
    {
        using var host = Host();
        var t = new GameObject().AddComponent<Target>();
        t.Invoke("Ping", 0.1f);
        t.Invoke("Secret", 0.1f);
        t.CancelInvoke();
        host.RunFrames(3);
        Assert.Equal(0, t.Pings);
        Assert.False(t.SecretCalled);
    }

    [Theory]
    [InlineData("NoSuchMethod")]
    [InlineData("WithArgument")]
    public void AnUnknownNameIsLoggedNotThrown(string name)
    {
        using var host = Host();
        using var capture = host.Context.Log.Capture();
        var t = new GameObject().AddComponent<Target>();
        t.Invoke(name, 0f);
        host.Step();
        Assert.True(capture.HasError);
        Assert.True(capture.Contains(name));
        Assert.False(t.IsInvoking(name));
    }

    [Fact]
    public void ARepeatRateOfZeroIsRefused()
    {
        using var host = Host();
        using var capture = host.Context.Log.Capture();
        var t = new GameObject().AddComponent<Target>();
        t.InvokeRepeating("Ping", 0f, 0f);
        host.RunFrames(3);
        Assert.Equal(0, t.Pings);
        Assert.True(capture.HasError);
    }

    [Fact]
    public void ADestroyedTargetIsNotCalledAndAFailingMethodIsLogged()
    {
        using var host = Host();
        using var capture = host.Context.Log.Capture();
        var gone = new GameObject().AddComponent<Target>();
        gone.Invoke("Ping", 0.3f);
        // Destroyed while its call is still pending, which must drop the call.
        EngineObject.Destroy(gone.GameObject);
        var failing = new GameObject().AddComponent<Target>();
        failing.Invoke("Fail", 0f);
        // The exception from Fail must end in the log and not come out of RunFrames.
        host.RunFrames(3);
        Assert.Equal(0, gone.Pings);
        Assert.True(capture.Contains("invoked fault"));
    }

    private sealed class Target : Component
    {
        public int Pings { get; private set; }

        public bool SecretCalled { get; private set; }

        public void Ping() => Pings++;

        public void WithArgument(int value) => Pings += value;

        public void Fail() => throw new InvalidOperationException("invoked fault");

        /// <summary>
        /// Private and called by no code here, so only the lookup by name can set the flag.
        /// </summary>
        private void Secret() => SecretCalled = true;
    }
}
