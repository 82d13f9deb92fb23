/*
 * Runs tweens on real transforms inside a HeadlessHost, where each frame lasts 0.1 s. Unlike tests
 * that step a runner by hand, these let the host's frames drive the tweens, so they cover the
 * engine clock, its time scale and object destruction. Each test makes the host's context current
 * before creating objects.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Tweening;

[Collection(ProcessWideCollection.Name)]
public sealed class TweenSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FixedDelta = 0.1f });

    public TweenSystemTests() => TweenDefaults.ResetForTests();

    public void Dispose()
    {
        TweenDefaults.ResetForTests();
        _host.Dispose();
    }

    [Fact]
    public void Transform_tweens_follow_the_engine_clock_and_its_time_scale()
    {
        using var _ = EngineContext.MakeCurrent(_host.Context);
        var go = new GameObject("mover");
        go.Transform.LocalMoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        _host.RunFrames(2);
        // Two frames are 0.2 s of a 1 s move over 10 units, hence 2. At half scale the next two
        // frames add only 0.1 s, hence 3.
        Assert.Equal(2f, go.Transform.LocalPosition.X, 3);
        _host.Context.Time.TimeScale = 0.5f;
        _host.RunFrames(2);
        Assert.Equal(3f, go.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Destroying_the_object_kills_its_tweens_without_an_error()
    {
        using var _ = EngineContext.MakeCurrent(_host.Context);
        using LogCapture log = Log.Capture();
        var go = new GameObject("doomed");
        // Scale and punch take 1.5 s together, so the callback added below is still ahead when the
        // object is destroyed after 0.2 s.
        Sequence seq = Tweens.Sequence().Append(go.Transform.ScaleTo(2f, 1f)).Append(go.Transform.PunchScale(Vector3.One, 0.5f));
        bool laterCallback = false;
        seq.AppendCallback(() => laterCallback = true);
        _host.RunFrames(2);
        EngineObject.Destroy(go);
        _host.RunFrames(20);
        Assert.False(log.HasError);
        Assert.True(laterCallback);   // the sequence itself goes on: only the dead object's tweens die
        // The 2.2 s run takes the sequence past its end, so it leaves the runner too.
        Assert.Equal(0, Tweens.Runner.Count);
    }

    [Fact]
    public void Rotation_takes_the_short_way_round()
    {
        using var _ = EngineContext.MakeCurrent(_host.Context);
        var go = new GameObject("spinner");
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 350);
        var seen = new List<float>();
        go.Transform.LocalRotateTo(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(go.Transform.LocalEulerAngles.Z));
        _host.RunFrames(11);
        // From 350 to 10 the short way is 20 degrees up through 360. An angle between 10 and 350
        // means a turn of 340 degrees down; the 0.1 allows for rounding.
        Assert.All(seen, z => Assert.True(z >= 349.9f || z <= 10.1f, $"went the long way: {z}"));
    }
}
