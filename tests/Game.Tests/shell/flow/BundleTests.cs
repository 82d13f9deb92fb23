/*
 * Checks how Bundle combines and prints its parameters. MergeBundles must return a fresh bundle in
 * which the second argument wins, leaving both inputs as they were, and it must accept null on
 * either side or both.
 */
using Engine;
using FlowSystem;

namespace Game.Tests.shell.flow;

[Collection(ProcessWideCollection.Name)]
public sealed class BundleTests
{
    [Fact]
    public void The_later_bundle_wins_on_a_shared_key_with_one_warning_naming_it()
    {
        var first = new Bundle { Parameters = { ["a"] = 1, ["b"] = 2 } };
        var second = new Bundle { Parameters = { ["b"] = 3 } };

        using LogCapture log = Log.Capture();
        Bundle merged = Bundle.MergeBundles(first, second);

        // Key b is in both inputs, 2 in the first and 3 in the second, so the merge holds 3 and
        // logs one warning; a is unshared and passes silently.
        Assert.Equal(new Dictionary<string, object?> { ["a"] = 1, ["b"] = 3 }, merged.Parameters);
        var warning = Assert.Single(log.Entries);
        Assert.Equal("Parameter b is repeated, overriding!", warning.Message);
        // The inputs must survive the merge, since a caller may go on using them: first keeps b as
        // 2 and second gains no a.
        Assert.Equal(2, first.Parameters["b"]);
        Assert.Single(second.Parameters);
    }

    [Fact]
    public void Merging_nothing_gives_a_new_empty_bundle_and_one_side_is_copied()
    {
        Assert.Empty(Bundle.MergeBundles(null, null).Parameters);

        var only = new Bundle { Parameters = { ["x"] = "y" } };
        Bundle copy = Bundle.MergeBundles(null, only);
        Assert.NotSame(only, copy);
        Assert.Equal(only.Parameters, copy.Parameters);
    }

    [Fact]
    public void As_string_writes_one_line_per_pair_in_order()
    {
        var bundle = new Bundle { Parameters = { ["WinLevel"] = 3, ["tutorial_intro"] = "quest_01", ["flag"] = true } };

        Assert.Equal("[WinLevel] = 3\n[tutorial_intro] = quest_01\n[flag] = True\n", bundle.AsString());
    }
}
