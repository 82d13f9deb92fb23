/*
 * Checks a container that keeps one promise per id: creating again under a used id hands back the
 * stored promise, and popping or removing the id clears the slot for a new one.
 */
using Orvel.Promises;

namespace Game.Tests.Foundation.Promises;

public sealed class PromiseContainerTests
{
    [Fact]
    public void Create_shares_one_promise_per_id_until_it_is_popped()
    {
        var container = new TypeIndexedSharedPromiseContainer<int>();

        var first = container.Create<int>(5, 0);
        // The id alone decides the match, so asking for string still returns the stored
        // Promise<int>.
        var second = container.Create<string>(5, 0);

        Assert.Same(first, second);
        Assert.IsType<Promise<int>>(first);
        Assert.True(container.Contains(5));
        Assert.Same(first, container[5]);
        Assert.Same(first, container.Pop(5));
        Assert.Null(container.Pop(5));
        Assert.Null(container[5]);
        Assert.False(container.Contains(5));
    }

    [Fact]
    public void Remove_forgets_the_entry_and_leaves_the_promise_usable()
    {
        var container = new TypeIndexedSharedPromiseContainer<int>();
        var promise = container.Create<int>(9, 0);
        int seen = 0;
        ((Promise<int>)promise).Done += v => seen = v;

        container.Remove(9);
        promise.Resolve(4);

        Assert.False(container.Contains(9));
        Assert.Equal(4, seen);
        // Once the id is free, Create builds a new promise instead of finding the old one.
        Assert.NotSame(promise, container.Create<int>(9, 0));
    }
}
