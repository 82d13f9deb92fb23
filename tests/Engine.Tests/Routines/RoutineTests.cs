/*
 * Checks the routines that components run as iterators: when they start and resume, what they can
 * wait on, and what stops them. Each test opens a host with frames of 0.1 seconds, starts local
 * iterator functions on a Runner, steps frames and compares what the iterators recorded. A routine
 * runs to its first yield inside StartRoutine itself, so most counts below are one higher than the
 * number of frames stepped. The Runner also logs its own updates, to place a routine's steps
 * within a frame.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Routines;

public sealed class RoutineTests
{
    private static HeadlessHost Host() => new(new HeadlessHostOptions { FixedDelta = 0.1f });

    /// <summary>
    /// Needs a host opened beforehand, since the object is created in the current context.
    /// </summary>
    private static Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    [Fact]
    public void RunsToTheFirstYieldAtOnceThenOncePerFrame()
    {
        using var host = Host();
        var r = NewRunner();
        var steps = new List<int>();
        IEnumerator Body()
        {
            steps.Add(Time.FrameCount);
            yield return null;
            steps.Add(Time.FrameCount);
            yield return null;
            steps.Add(Time.FrameCount);
        }

        var routine = r.StartRoutine(Body());
        // No frame has been stepped yet, so the first entry is frame 0; the two yields then resume
        // in frames 1 and 2, and the body ends there.
        Assert.Equal([0], steps);
        host.RunFrames(3);
        Assert.Equal([0, 1, 2], steps);
        Assert.False(routine.IsRunning);
    }

    [Theory]
    [InlineData(1f, 5)]
    [InlineData(0.5f, 10)]
    [InlineData(2f, 3)]
    public void ScaledWaitsFollowTheTimeScale(float scale, int expectedFrames)
    {
        using var host = Host();
        host.Context.Time.TimeScale = scale;
        var r = NewRunner();
        var done = false;
        IEnumerator Body()
        {
            yield return Wait.Seconds(0.5f);
            done = true;
        }

        r.StartRoutine(Body());
        // The wait is 0.5 scaled seconds. At scale 1 a frame adds 0.1 and takes 5 frames, at 0.5
        // it adds 0.05 and takes 10, and at 2 it adds 0.2, so two frames give 0.4 and the third
        // passes it. The limit of 100 keeps a wait that never ends from hanging the test.
        Assert.True(host.RunUntil(() => done, 100));
        Assert.Equal(expectedFrames, host.FrameCount);
    }

    [Fact]
    public void RealTimeWaitsIgnoreTheTimeScaleAndScaledWaitsHoldAtZero()
    {
        using var host = Host();
        host.Context.Time.TimeScale = 0f;
        var r = NewRunner();
        var real = false;
        var scaled = false;
        IEnumerator Real()
        {
            yield return Wait.RealSeconds(0.5f);
            real = true;
        }

        IEnumerator Scaled()
        {
            // Shorter than a single frame, yet it must not end, because scaled time stands still
            // at scale 0. The real wait beside it ends after five frames of 0.1.
            yield return Wait.Seconds(0.01f);
            scaled = true;
        }

        r.StartRoutine(Real());
        r.StartRoutine(Scaled());
        host.RunFrames(5);
        Assert.True(real);
        Assert.False(scaled);
    }

    [Fact]
    public void EndOfFrameResumesAfterLateUpdateInTheSameFrame()
    {
        using var host = Host();
        var r = NewRunner();
        IEnumerator Body()
        {
            r.Seen.Add("before");
            yield return Wait.EndOfFrame;
            r.Seen.Add($"end {Time.FrameCount}");
            yield return Wait.EndOfFrame;
            r.Seen.Add($"end {Time.FrameCount}");
        }

        // Frame 1 is used up and its lines cleared, so the expected list starts at frame 2.
        host.Step();
        r.Seen.Clear();
        // Armed makes the routine start from inside Update, so "before" falls between the update
        // and the late update of frame 2. The second wait must hold until the end of frame 3 and
        // not finish in frame 2 again.
        r.Armed = Body;
        host.RunFrames(2);
        Assert.Equal(["update 2", "before", "late 2", "end 2", "update 3", "late 3", "end 3"], r.Seen);
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirParent()
    {
        using var host = Host();
        var r = NewRunner();
        var trace = new List<string>();
        IEnumerator Inner()
        {
            trace.Add("inner 1");
            yield return null;
            trace.Add("inner 2");
        }

        IEnumerator Outer()
        {
            trace.Add("outer start");
            yield return Inner();
            trace.Add("outer end");
        }

        r.StartRoutine(Outer());
        // Yielding an iterator starts it straight away, with no frame lost between the two.
        Assert.Equal(["outer start", "inner 1"], trace);
        host.Step();
        // The parent goes on in the same frame in which the inner one ends.
        Assert.Equal(["outer start", "inner 1", "inner 2", "outer end"], trace);
    }

    [Fact]
    public void WaitUntilWhileAndOnAnotherRoutine()
    {
        using var host = Host();
        var r = NewRunner();
        var gate = false;
        var order = new List<string>();
        IEnumerator Until()
        {
            yield return Wait.Until(() => gate);
            order.Add("until");
        }

        IEnumerator While()
        {
            yield return Wait.While(() => !gate);
            order.Add("while");
        }

        // The handle is kept because Follower yields it, which makes it wait for that routine to
        // finish.
        var first = r.StartRoutine(Until());
        IEnumerator Follower()
        {
            yield return first;
            order.Add("follower");
        }

        r.StartRoutine(While());
        r.StartRoutine(Follower());
        host.RunFrames(3);
        // With the gate shut neither condition is met, and the follower is held by the first
        // routine.
        Assert.Empty(order);
        gate = true;
        // Two frames leave room for the follower to resume after the routine it waits on.
        host.RunFrames(2);
        Assert.Equal(["until", "while", "follower"], order);
    }

    [Fact]
    public void WaitsOnASceneLoad()
    {
        using var host = Host();
        host.Context.Scenes.Register("next", _ => { });
        var r = NewRunner();
        // Loading the scene would otherwise take the runner with it, and its routine would die
        // before the load is done.
        EngineObject.DontDestroyOnLoad(r.GameObject);
        // Stays at -1 if the routine never gets past the load, which no frame number can match.
        var finishedOn = -1;
        IEnumerator Body()
        {
            yield return Engine.Scenes.LoadAsync("next");
            finishedOn = Time.FrameCount;
        }

        r.StartRoutine(Body());
        host.RunFrames(3);
        Assert.Equal(1, finishedOn);
    }

    [Fact]
    public void StopHaltsOneRoutineAndStopAllHaltsTheRest()
    {
        using var host = Host();
        var r = NewRunner();
        var a = 0;
        var b = 0;
        IEnumerator Count(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }

        var ra = r.StartRoutine(Count(() => a++));
        r.StartRoutine(Count(() => b++));
        host.Step();
        r.StopRoutine(ra);
        host.Step();
        // The first counter ticks once at the start and once in the first step, then is stopped.
        // The other also ticks in the second step and reaches 3.
        Assert.Equal(2, a);
        Assert.Equal(3, b);
        r.StopAllRoutines();
        host.RunFrames(2);
        Assert.Equal(3, b);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RoutinesDieWithTheirObject(bool destroy)
    {
        using var host = Host();
        var r = NewRunner();
        var ticks = 0;
        IEnumerator Body()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var routine = r.StartRoutine(Body());
        if (destroy)
        {
            EngineObject.Destroy(r.GameObject);
        }
        else
        {
            // Switching the object off ends its routines for good, just as destroying it does.
            r.GameObject.SetActive(false);
        }

        host.RunFrames(3);
        Assert.False(routine.IsRunning);
        // One tick comes from the start. The bound allows one more, so the test does not fix
        // whether the routine gets a last turn before it ends.
        Assert.True(ticks <= 2);
        if (!destroy)
        {
            // Switching the object on again must not bring the old routine back.
            r.GameObject.SetActive(true);
            host.RunFrames(2);
            Assert.False(routine.IsRunning);
        }
    }

    [Fact]
    public void DisablingTheComponentDoesNotStopItsRoutines()
    {
        using var host = Host();
        var r = NewRunner();
        var ticks = 0;
        IEnumerator Body()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        r.StartRoutine(Body());
        // Only the component is disabled and the object stays active, so the routine goes on: one
        // tick at the start and two from the frames.
        r.Enabled = false;
        host.RunFrames(2);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndStops()
    {
        using var host = Host();
        using var capture = host.Context.Log.Capture();
        var r = NewRunner();
        IEnumerator Body()
        {
            yield return null;
            // Thrown on the resume in the first frame, not inside StartRoutine, so the frame loop
            // has to catch and log it.
            throw new InvalidOperationException("routine fault");
        }

        var routine = r.StartRoutine(Body());
        host.RunFrames(2);
        Assert.False(routine.IsRunning);
        Assert.True(capture.Contains("routine fault"));
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsLoggedAndDoesNotRun()
    {
        using var host = Host();
        using var capture = host.Context.Log.Capture();
        var r = NewRunner();
        r.GameObject.SetActive(false);
        var ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        // A handle comes back even though nothing ran, so a caller can still ask it whether it is
        // running.
        var routine = r.StartRoutine(Body());
        Assert.False(ran);
        Assert.False(routine.IsRunning);
        Assert.True(capture.HasError);
    }

    private sealed class Runner : Component
    {
        /// <summary>
        /// Lines from the updates and from the routine go into this one list, so their order is the
        /// order within the frame.
        /// </summary>
        public List<string> Seen { get; } = new();

        public Func<IEnumerator>? Armed { get; set; }

        protected override void Update()
        {
            Seen.Add($"update {Time.FrameCount}");
            if (Armed is { } start)
            {
                // Cleared before the start, so one arming gives one routine and not another in
                // each later frame.
                Armed = null;
                StartRoutine(start());
            }
        }

        protected override void LateUpdate() => Seen.Add($"late {Time.FrameCount}");
    }
}
