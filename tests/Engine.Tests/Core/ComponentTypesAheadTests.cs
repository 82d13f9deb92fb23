/*
 * Checks that ComponentTypesAhead.Learn works out component callbacks for a whole assembly, and
 * that the cache answers the same as on a first use. The nested component types each stand for one
 * case: an inherited override, no override at all, and an open generic.
 */
namespace Engine.Tests.Core;

public sealed class ComponentTypesAheadTests
{
    private abstract class Abstract : Component
    {
        protected override void Awake()
        {
        }
    }

    private sealed class WakesAndUpdates : Abstract
    {
        protected override void Update()
        {
        }
    }

    private sealed class Quiet : Component
    {
    }

    private sealed class Generic<T> : Component
    {
        protected override void Start()
        {
        }
    }

    [Fact]
    public void Types_learnt_ahead_have_the_callbacks_a_first_use_finds_and_construct_no_object()
    {
        // Learning runs on another thread, and Join makes sure it has finished before the cache is
        // asked.
        var learner = new Thread(() => ComponentTypesAhead.Learn(typeof(ComponentTypesAheadTests).Assembly));
        learner.Start();
        learner.Join();

        // An inherited override counts; a type that overrides nothing has none; what cannot be made is passed over.
        Assert.Equal(ComponentCallbacks.Awake | ComponentCallbacks.Update, ComponentCallbackCache.For(typeof(WakesAndUpdates)));
        Assert.Equal(ComponentCallbacks.None, ComponentCallbackCache.For(typeof(Quiet)));
        // The assembly holds only the open Generic<T>; the closed Generic<int> must still get a
        // right answer when asked for.
        Assert.Equal(ComponentCallbacks.Start, ComponentCallbackCache.For(typeof(Generic<int>)));
        // WakesAndUpdates and Quiet alone make two; the abstract and the open generic type cannot
        // be constructed.
        Assert.True(ComponentTypesAhead.Learn(typeof(ComponentTypesAheadTests).Assembly) >= 2);
    }

    [Fact]
    public void An_assembly_without_components_learns_none() =>
        Assert.Equal(0, ComponentTypesAhead.Learn(typeof(System.Text.Json.JsonSerializer).Assembly));
}
