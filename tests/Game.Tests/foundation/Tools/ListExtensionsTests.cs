/*
 * Checks the list helpers for shuffling, random picks, sampling, unordered removal, moves and lazy
 * randomizing. Tests that draw random numbers build an EngineWorld first, because its seed decides
 * the draws that follow. The removal and move test needs no world, since its results depend only
 * on element positions.
 */
using Orvel.RunaTools.Extensions;
using ZEP.Utils;

namespace Game.Tests.Foundation.Tools;

public sealed class ListExtensionsTests
{
    [Fact]
    public void Shuffle_keeps_the_elements_and_replays_with_the_seed()
    {
        List<int> Shuffled(int seed)
        {
            using var world = new EngineWorld(seed);
            var list = Enumerable.Range(0, 20).ToList();
            list.Shuffle();
            return list;
        }

        var first = Shuffled(7);

        Assert.Equal(Enumerable.Range(0, 20), first.Order());
        Assert.Equal(first, Shuffled(7));
        // A shuffle may by chance return the input order, so this check relies on the fixed seed
        // 7, which gives the same order on each run.
        Assert.NotEqual(Enumerable.Range(0, 20), first);
    }

    [Fact]
    public void Shuffle_of_one_element_draws_nothing()
    {
        using var world = new EngineWorld(3);
        var single = new List<string> { "only" };
        single.Shuffle();
        // This draw comes right after the shuffle. If it equals the first draw of a fresh world
        // with the same seed, the shuffle used up no random number.
        int afterShuffle = Engine.EngineRandom.Range(0, 1000);

        using var fresh = new EngineWorld(3);
        Assert.Equal(afterShuffle, Engine.EngineRandom.Range(0, 1000));
        Assert.Equal(new[] { "only" }, single);
    }

    [Fact]
    public void Random_and_Sample_draw_from_the_list()
    {
        using var world = new EngineWorld();
        var list = new List<int> { 4, 5, 6 };

        Assert.Contains(list.Random(), list);
        // Asking for 10 of 3 elements gives 3, so the sample size is capped at the list length.
        Assert.Equal(3, list.Sample(10).Count);
        Assert.Equal(2, list.Sample(2).Count);
        Assert.All(list.Sample(3), x => Assert.Contains(x, list));
        Assert.Throws<ArgumentException>(() => new List<int>().Random());
    }

    [Fact]
    public void Fast_removal_and_moves_fill_the_gap_with_the_last_element()
    {
        var list = new List<int> { 1, 2, 3 };
        list.RemoveAtFast(0);
        Assert.Equal(new[] { 3, 2 }, list);

        var source = new List<string> { "a", "b", "c", "d" };
        var destination = new List<string>();
        // Trace: moving "b" puts the last element in its place, giving a, d, c. Moving index 0
        // then puts c there, giving c, d.
        source.Move("b", destination);
        source.MoveAt(0, destination);
        Assert.Equal(new[] { "c", "d" }, source);
        Assert.Equal(new[] { "b", "a" }, destination);

        source.Swap(0, 1);
        Assert.Equal(new[] { "d", "c" }, source);
        Assert.Throws<ArgumentException>(() => source.Move("zz", destination));
        Assert.Throws<ArgumentOutOfRangeException>(() => source.RemoveAtFast(2));
    }

    [Fact]
    public void Randomize_is_lazy_and_keeps_every_element()
    {
        using var world = new EngineWorld();
        int pulled = 0;
        IEnumerable<int> Source()
        {
            for (int i = 0; i < 10; i++)
            {
                pulled++;
                yield return i;
            }
        }

        var randomized = Source().Randomize();
        // The counter sits inside the iterator body, so it stays 0 until something enumerates the
        // result.
        Assert.Equal(0, pulled);
        Assert.Equal(Enumerable.Range(0, 10), randomized.Order());
    }
}
