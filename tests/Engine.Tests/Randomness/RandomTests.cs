/*
 * Checks the seeded generator's ranges and replay, and that the two library sources hand out
 * generators that differ from one another. Seeds are fixed, so the loops over thousands of draws
 * test the same values on each run.
 */
namespace Engine.Tests.Randomness;

public sealed class RandomTests
{
    [Theory]
    [InlineData(0, 6)]
    [InlineData(-3, 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(5, 6)]
    public void IntegerRangeStaysInsideAndExcludesTheUpperBound(int min, int max)
    {
        var r = new SeededEngineRandom(1);
        var seen = new HashSet<int>();
        for (var i = 0; i < 5000; i++)
        {
            var v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        // Only narrow ranges must show every value: -3 to 3 has width 6, so six distinct numbers
        // are expected. The width is taken as a long because int.MaxValue - int.MinValue overflows
        // an int.
        if ((long)max - min <= 6)
        {
            Assert.Equal((int)((long)max - min), seen.Count);
        }
    }

    /// <summary>
    /// A range with no room returns its lower bound instead of throwing, even when reversed: (4, 2)
    /// gives 4.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 2)]
    public void AnEmptyRangeAnswersItsLowerBound(int min, int max) =>
        Assert.Equal(min, new SeededEngineRandom(7).Range(min, max));

    [Fact]
    public void FloatsCoverTheClosedUnitIntervalAndTheDisc()
    {
        var r = new SeededEngineRandom(3);
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(r.Value, 0f, 1f);
            Assert.InRange(r.Range(-2f, 2f), -2f, 2f);
            // The slack allows for rounding in the length of a point on the rim.
            Assert.True(r.InsideUnitCircle.Length() <= 1.0001f);
        }
    }

    [Fact]
    public void ReseedingReplaysTheSequence()
    {
        var r = new SeededEngineRandom(5);
        var first = Enumerable.Range(0, 8).Select(_ => r.Range(0, 100)).ToArray();
        r.SetSeed(5);
        Assert.Equal(first, Enumerable.Range(0, 8).Select(_ => r.Range(0, 100)).ToArray());
        r.SetSeed(6);
        Assert.NotEqual(first, Enumerable.Range(0, 8).Select(_ => r.Range(0, 100)).ToArray());
    }

    [Fact]
    public void SeededLibraryChainReplaysAndItsMembersDiffer()
    {
        var a = new SeededLibraryRandomSource(11);
        var b = new SeededLibraryRandomSource(11);
        var a1 = a.Create().Next();
        var a2 = a.Create().Next();
        Assert.Equal(a1, b.Create().Next());
        Assert.Equal(a2, b.Create().Next());
        Assert.NotEqual(a1, a2);
    }

    [Fact]
    public void ClockSeededGeneratorsMadeInTheSameTickDiffer()
    {
        var clock = new ManualClock();
        var source = new ClockLibraryRandomSource(clock);
        // The clock is never advanced, so the time alone can't tell the twenty generators apart.
        var firsts = Enumerable.Range(0, 20).Select(_ => source.Create().Next()).ToHashSet();
        Assert.Equal(20, firsts.Count);
    }
}
