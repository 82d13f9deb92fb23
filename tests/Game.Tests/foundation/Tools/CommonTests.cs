/*
 * Covers the small shared containers: indexable tuples, dictionaries that Json.NET stores as
 * parallel key and value arrays, and a weak reference with implicit conversions. The dictionary
 * tests go through JSON in both directions, because the arrays are turned back into entries on
 * loading. A second class loads damaged data, which needs the engine's log.
 */
using Newtonsoft.Json;
using Orvel.RunaTools.Common;
using Orvel.RunaTools.Memory;
using Tuple = Orvel.RunaTools.Common.Tuple;

namespace Game.Tests.Foundation.Tools;

public sealed class CommonTests
{
    /// <summary>
    /// Fixes the type arguments and offers a parameterless constructor, through which Json.NET can
    /// create the instance when loading.
    /// </summary>
    private sealed class IntToText : SerializableDictionary<int, string>
    {
        public IntToText()
            : base(4)
        {
        }
    }

    [Fact]
    public void Tuples_index_their_items_and_refuse_other_indexes()
    {
        // Tuple is the alias declared above, which avoids a clash with System.Tuple; the types in
        // System have no public integer indexer.
        var pair = Tuple.Create(3, "x");
        var triple = Tuple.Create(1, 2.5, 'c');

        Assert.Equal(3, pair[0]);
        Assert.Equal("x", pair[1]);
        Assert.Equal('c', triple[2]);
        Assert.Equal("(3, x)", pair.ToString());
        Assert.Equal("(1, 2.5, c)", triple.ToString());
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => _ = pair[2]);
        Assert.Equal("index", error.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => _ = triple[-1]);
    }

    [Fact]
    public void Stored_dictionary_round_trips_through_its_arrays()
    {
        var original = new IntToText { [1] = "one", [2] = "two" };

        string json = JsonConvert.SerializeObject(original);
        var loaded = JsonConvert.DeserializeObject<IntToText>(json)!;

        Assert.Equal("{\"keys\":[1,2],\"values\":[\"one\",\"two\"]}", json);
        Assert.Equal(2, loaded.Count);
        Assert.Equal("one", loaded[1]);
        Assert.Equal("two", loaded.Get<string>(2));
    }

    [Fact]
    public void Loading_a_repeated_key_keeps_the_later_value()
    {
        // Key 1 comes twice. The later pair overwrites the earlier one, whereas a plain Add would
        // throw on the repeat, as the next test shows.
        var loaded = JsonConvert.DeserializeObject<IntToText>("{\"keys\":[1,1],\"values\":[\"early\",\"late\"]}")!;

        Assert.Single(loaded);
        Assert.Equal("late", loaded[1]);
    }

    [Fact]
    public void Typed_reads_convert_or_refuse()
    {
        var map = new SerializableDictionary<string, object?>(2) { ["n"] = 5, ["none"] = null };

        Assert.Equal(5, map.Get<int>("n"));
        Assert.Null(map.Get<string>("none"));
        // Typed reads cast but do not format: the stored int 5 is not turned into "5". A stored
        // null, by contrast, can be read as a string.
        Assert.Throws<InvalidCastException>(() => map.Get<string>("n"));
        Assert.True(map.TryGetValue<int>("n", out var n));
        Assert.Equal(5, n);
        Assert.False(map.TryGetValue<int>("missing", out _));
        Assert.Throws<KeyNotFoundException>(() => _ = map["missing"]);
        Assert.Throws<ArgumentException>(() => map.Add("n", 1));
    }

    [Fact]
    public void A_string_dictionary_is_an_ordinary_dictionary()
    {
        var map = new StringKeyValueDictionary(1) { { "k", "v" } };

        Assert.True(map.ContainsKey("k"));
        Assert.True(map.Remove("k"));
        Assert.Empty(map);
        // The property hands out one and the same dictionary on repeated reads, not a fresh copy.
        Assert.Same(map.Dictionary, map.Dictionary);
    }

    [Fact]
    public void A_weak_reference_converts_both_ways()
    {
        var target = new List<int> { 1 };
        // The full name keeps this type apart from System.WeakReference<T>. Both assignments rely
        // on its implicit conversions, to the reference and back.
        Orvel.RunaTools.Memory.WeakReference<List<int>> reference = target;
        List<int>? back = reference;

        Assert.Same(target, back);
        reference.Target = null;
        Assert.Null(reference.Target);
        // Keeps the list reachable up to here, so the null read above can only come from the
        // assignment and not from a garbage collection.
        GC.KeepAlive(target);
    }
}

/// <summary>
/// Loads stored arrays of unequal length, which is reported as a warning rather than an exception;
/// the log capture must be open before loading to see it.
/// </summary>
public sealed class DamagedDictionaryTests
{
    private sealed class IntToText : SerializableDictionary<int, string>
    {
        public IntToText()
            : base(0)
        {
        }
    }

    [Fact]
    public void Unequal_stored_arrays_keep_the_whole_pairs_and_warn()
    {
        using var world = new EngineWorld();
        using var log = Engine.Log.Capture();

        var loaded = Newtonsoft.Json.JsonConvert.DeserializeObject<IntToText>("{\"keys\":[1,2,3],\"values\":[\"a\"]}")!;

        // Three keys but one value leave one whole pair, 1 and "a"; keys 2 and 3 are dropped.
        Assert.Equal("a", Assert.Single(loaded).Value);
        Assert.True(log.HasWarning);
    }
}
