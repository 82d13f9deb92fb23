/*
 * Checks nested routines and routines that outlive a scene. NestedResumel wraps an iterator so
 * that a yielded iterator runs inside it and hands control back in the same step, while other
 * yielded values go out to the engine. PersistentResumel starts routines on one helper object that
 * scene changes leave alone. Since that helper is reached through static state, its tests reset it
 * before and after each run.
 */
using System.Collections;
using Engine;
using Orvel.RunaTools.Resumels;

namespace Game.Tests.Foundation.Tools;

public sealed class ResumelTests
{
    private sealed class Runner : Component
    {
    }

    private static IEnumerator Outer(List<string> log, Func<int> frame)
    {
        log.Add("outer start " + frame());
        yield return Inner(log, frame);
        log.Add("outer resumed " + frame());
        yield return null;
        log.Add("outer end " + frame());
    }

    private static IEnumerator Inner(List<string> log, Func<int> frame)
    {
        log.Add("inner start " + frame());
        yield return Deeper(log, frame);
        yield return null;
        log.Add("inner end " + frame());
    }

    /// <summary>
    /// The yield break makes this an iterator that ends on its first step without yielding, the
    /// case where a wrapper could most easily lose a step.
    /// </summary>
    private static IEnumerator Deeper(List<string> log, Func<int> frame)
    {
        log.Add("deeper " + frame());
        yield break;
    }

    [Fact]
    public void Nested_routines_hand_back_control_in_the_same_step()
    {
        var log = new List<string>();
        int step = 0;
        // Drives the routine by hand, with step standing in for the frame number. Trace: step 0
        // runs down through the deeper routine to the inner null, step 1 ends the inner one and
        // resumes the outer, and step 2 ends the outer.
        var routine = NestedResumel.Apply(Outer(log, () => step));

        var yields = new List<object?>();
        while (routine.MoveNext())
        {
            yields.Add(routine.Current);
            step++;
        }

        Assert.Equal(
            new[] { "outer start 0", "inner start 0", "deeper 0", "inner end 1", "outer resumed 1", "outer end 2" },
            log);
        // Only the two plain nulls come out. The nested iterators are consumed by the wrapper and
        // do not show up as yielded values.
        Assert.Equal(new object?[] { null, null }, yields);
    }

    [Fact]
    public void Other_yield_values_are_passed_out_to_the_engine()
    {
        var wait = Wait.Seconds(1f);
        IEnumerator Waits()
        {
            yield return wait;
        }

        var routine = NestedResumel.Apply(Waits());

        Assert.True(routine.MoveNext());
        // The very same wait object must come out, since the engine is the one that acts on it.
        Assert.Same(wait, routine.Current);
        Assert.False(routine.MoveNext());
    }

    [Fact]
    public void Started_on_a_component_the_outer_routine_resumes_in_the_frame_the_nested_one_ends()
    {
        using var world = new EngineWorld();
        var runner = new GameObject("runner").AddComponent<Runner>();
        var log = new List<string>();

        var handle = NestedResumel.Start(runner, Outer(log, () => Time.FrameCount));
        world.Frames(5);

        // Reads the frame number at the end of the one log line with this prefix. Single throws if
        // the line is missing or was logged twice, so a repeated step also fails the test.
        int Frame(string prefix) => int.Parse(log.Single(l => l.StartsWith(prefix, StringComparison.Ordinal)).Split(' ')[^1]);
        Assert.Equal(Frame("inner end"), Frame("outer resumed"));
        // The outer routine yields null once after resuming, which costs exactly one frame.
        Assert.Equal(Frame("inner end") + 1, Frame("outer end"));
        Assert.False(handle.IsRunning);
    }
}

/// <summary>
/// The helper is static, so these tests share a collection, whose tests xUnit runs one after
/// another.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class PersistentResumelTests : IDisposable
{
    public PersistentResumelTests() => PersistentResumel.ResetForTests();

    public void Dispose() => PersistentResumel.ResetForTests();

    /// <summary>
    /// Never ends by itself and adds one entry per step, so the length of the list tells how many
    /// times the routine has run.
    /// </summary>
    private static IEnumerator Count(List<int> ticks)
    {
        while (true)
        {
            ticks.Add(Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void Routines_share_one_kept_helper_and_survive_scene_changes()
    {
        using var world = new EngineWorld();
        Scenes.Register("first", _ => new GameObject("thing"));
        Scenes.Register("second", _ => { });
        Scenes.Load("first");
        var a = new List<int>();
        var b = new List<int>();

        PersistentResumel.Start(Count(a));
        PersistentResumel.Start(Count(b));
        world.Frames(2);
        Scenes.Load("second");
        // Read after the scene change, so the growth by 3 over the next 3 frames shows that the
        // routine neither stopped nor skipped a frame.
        int before = a.Count;
        world.Frames(3);

        Assert.Single(EngineObject.FindObjectsOfType<PersistentResumelHelper>());
        Assert.Equal("[PersistentResumel]", EngineObject.FindObjectOfType<PersistentResumelHelper>()!.Name);
        Assert.Equal(before + 3, a.Count);
        Assert.Equal(a.Count, b.Count);
    }

    [Fact]
    public void Routines_stop_by_routine_by_handle_or_all_at_once()
    {
        using var world = new EngineWorld();
        var a = new List<int>();
        var b = new List<int>();
        var c = new List<int>();
        // The iterator is kept in a variable because stopping by routine needs the same object
        // that was started. A second call to Count would make a different one.
        var routineA = Count(a);
        PersistentResumel.Start(routineA);
        var handleB = PersistentResumel.Start(Count(b));
        PersistentResumel.Start(Count(c));
        world.Frames(2);

        PersistentResumel.Stop(routineA);
        PersistentResumel.Stop(handleB);
        int countA = a.Count;
        int countB = b.Count;
        world.Frames(2);
        Assert.Equal(countA, a.Count);
        Assert.Equal(countB, b.Count);
        // All three routines had taken the same number of steps when two were stopped, so a higher
        // count shows that only c went on.
        Assert.True(c.Count > countB);

        PersistentResumel.StopAll();
        int countC = c.Count;
        world.Frames(2);
        Assert.Equal(countC, c.Count);
    }

    [Fact]
    public void A_new_engine_world_gets_its_own_helper()
    {
        var ticks = new List<int>();
        // The first world is disposed at the end of this block while its routine is still running,
        // so the static state may still refer to a helper from that world.
        using (var first = new EngineWorld())
        {
            PersistentResumel.Start(Count(new List<int>()));
        }

        using var second = new EngineWorld();
        PersistentResumel.Start(Count(ticks));
        second.Frames(2);

        Assert.NotNull(EngineObject.FindObjectOfType<PersistentResumelHelper>());
        Assert.Equal(3, ticks.Count); // the first step runs at start, then one per frame
    }

    [Fact]
    public void Stopping_without_a_helper_does_nothing()
    {
        using var world = new EngineWorld();

        PersistentResumel.StopAll();
        // This routine was never started. Neither call may create a helper just to stop something,
        // which the null check below confirms.
        PersistentResumel.Stop(Count(new List<int>()));

        Assert.Null(EngineObject.FindObjectOfType<PersistentResumelHelper>());
    }
}
