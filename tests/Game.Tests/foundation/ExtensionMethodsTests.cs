using System.ComponentModel;
using ZEP.Observer;
using ZEP.Utils;

namespace Game.Tests.Foundation;

public sealed class ExtensionMethodsTests
{
    private sealed class Record : ICloneable
    {
        public int Count;

        public object Clone() => new Record { Count = Count };
    }

    /// <summary>
    /// Returns a string from Clone, so a list helper that casts each copy back to the element type
    /// has to fail on it.
    /// </summary>
    private sealed class WrongCopy : ICloneable
    {
        public object Clone() => "not a copy";
    }

    private enum Described
    {
        [Description("The first one")]
        First,
        Plain,
    }

    private interface IBase
    {
    }

    private interface IDerived : IBase
    {
    }

    private class Implementer : IDerived
    {
    }

    private sealed class Child : Implementer
    {
    }

    /// <summary>
    /// Writes its own name on every notification, so the length of Log is the number of times this
    /// observer was called.
    /// </summary>
    private sealed class Counter : IObserver
    {
        public List<string> Log { get; } = new();

        public string Name { get; init; } = "";

        public void OnNotify() => Log.Add(Name);
    }

    [Fact]
    public void IsEmpty_stops_at_the_first_element()
    {
        int produced = 0;
        IEnumerable<int> Generate()
        {
            // The sequence has no end, so an IsEmpty that counted the elements would hang here
            // instead of returning. The counter then proves that just one element was pulled.
            while (true)
            {
                produced++;
                yield return produced;
            }
        }

        Assert.True(new List<int>().IsEmpty());
        Assert.False(Generate().IsEmpty());
        Assert.Equal(1, produced);
        Assert.Throws<ArgumentNullException>(() => ((IEnumerable<int>)null!).IsEmpty());
    }

    [Fact]
    public void IsNullOrEmpty_and_ToHashset()
    {
        Assert.True(((List<int>?)null).IsNullOrEmpty());
        Assert.True(new List<int>().IsNullOrEmpty());
        Assert.False(new List<int> { 0 }.IsNullOrEmpty());
        Assert.Equal(new HashSet<int> { 1, 2 }, new[] { 1, 2, 2, 1 }.ToHashset());
    }

    [Fact]
    public void Clone_copies_each_element_and_keeps_nulls()
    {
        var original = new List<Record?> { new() { Count = 1 }, null, new() { Count = 2 } };

        var copy = original.Clone();
        // Changing the copy and then reading 1 from the original shows that the elements were
        // cloned, not merely the list around them.
        copy[0]!.Count = 99;

        Assert.Equal(3, copy.Count);
        Assert.Null(copy[1]);
        Assert.Equal(1, original[0]!.Count);
        Assert.NotSame(original[2], copy[2]);
        Assert.Equal(2, copy[2]!.Count);
        Assert.Throws<InvalidCastException>(() => new List<WrongCopy> { new() }.Clone());
    }

    [Fact]
    public void UpdateKey_moves_the_value_and_replaces_the_target()
    {
        var map = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };

        Assert.True(map.UpdateKey("a", "b"));
        Assert.Equal(new Dictionary<string, int> { ["b"] = 1 }, map);
        // The first call removed "a", so this one finds no source key: it returns false and must
        // not create "c".
        Assert.False(map.UpdateKey("a", "c"));
        Assert.Equal(new Dictionary<string, int> { ["b"] = 1 }, map);
    }

    [Fact]
    public void ToFriendlyString_reads_the_description()
    {
        Assert.Equal("The first one", Described.First.ToFriendlyString());
        Assert.Null(Described.Plain.ToFriendlyString());
        // 42 matches no declared member, so there is no field to read a description from and the
        // result is null, not an exception.
        Assert.Null(((Described)42).ToFriendlyString());
    }

    [Theory]
    [InlineData(typeof(Implementer), typeof(IDerived), true)]
    [InlineData(typeof(Implementer), typeof(IBase), true)]
    [InlineData(typeof(Child), typeof(IBase), true)]
    [InlineData(typeof(Child), typeof(IDisposable), false)]
    [InlineData(typeof(string), typeof(IComparable), true)]
    public void ImplementsInterface_walks_bases_and_derived_interfaces(Type type, Type interfaceType, bool expected)
    {
        Assert.Equal(expected, type.ImplementsInterface(interfaceType));
    }

    [Fact]
    public void Subject_notifies_in_order_and_removes_the_first_occurrence()
    {
        var subject = new Subject();
        var log = new List<string>();
        var a = new Counter { Name = "a" };
        var b = new Counter { Name = "b" };
        subject.AddObserver(a);
        subject.AddObserver(b);
        subject.AddObserver(a);

        subject.Notify();
        subject.RemoveObserver(a);
        // This observer was never added, and removing it must leave the list as it is. The first
        // round calls a, b, a; one a is then removed and the second round calls the two that
        // remain, giving three entries for a and two for b.
        subject.RemoveObserver(new Counter());
        subject.Notify();

        Assert.Equal(new[] { "a", "a", "a" }, a.Log);
        Assert.Equal(new[] { "b", "b" }, b.Log);
    }
}
