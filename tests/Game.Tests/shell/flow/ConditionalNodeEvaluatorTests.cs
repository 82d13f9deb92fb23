/*
 * Checks how a Conditional node picks its true or false side, and how a single condition compares
 * a feeder's parameter with an expected value. A TestFeeder supplies the parameters, which
 * conditions address as feeder name, point, parameter name. Whole branches go through EvaluateNode
 * and single comparisons through IsConditionTrue. Feeders are held by the static FeederFactory, so
 * it is reset after every test.
 */
using FlowSystem;
using FlowSystem.Feeders;

namespace Game.Tests.shell.flow;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the
/// feeder registry is shared static state.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ConditionalNodeEvaluatorTests : IDisposable
{
    private readonly TestFeeder _feeder = TestFeeder.Install();
    private readonly ConditionalNodeEvaluator _evaluator = new();
    private readonly Scene _whenTrue = new() { Name = "true" };
    private readonly Scene _whenFalse = new() { Name = "false" };

    public void Dispose() => FeederFactory.ResetForTests();

    /// <summary>
    /// Both sides are filled with distinct scenes, so the identity of the returned node tells which
    /// side was taken.
    /// </summary>
    private Conditional Branch(params Conditional.Condition[] conditions)
    {
        var node = new Conditional { Output = _whenTrue, OutputFalse = _whenFalse };
        node.ConditionList.AddRange(conditions);
        return node;
    }

    /// <summary>
    /// The union belongs to the condition it is given with and joins that condition to the result
    /// so far. The expected value is null because the True test needs none.
    /// </summary>
    private static Conditional.Condition IsTrue(string name, Conditional.ConditionUnion union = Conditional.ConditionUnion.And) =>
        new("TestFeeder." + name, Conditional.ConditionEquality.True, null, union);

    /// <summary>
    /// The third row tells the orders apart: (true or true) and false is false, whereas binding And
    /// first would give true or (true and false), which is true. The fourth row shows that the
    /// first condition's own Or is not joined to a starting true, as that would make the branch
    /// true.
    /// </summary>
    [Theory]
    // A, B (Or), C (And): strictly left to right, so (A or B) and C
    [InlineData(true, false, true, true)]
    [InlineData(false, true, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, true, false)]
    public void Conditions_fold_left_to_right_without_precedence(bool a, bool b, bool c, bool expected)
    {
        _feeder["A"] = a;
        _feeder["B"] = b;
        _feeder["C"] = c;

        State? result = _evaluator.EvaluateNode(Branch(IsTrue("A", Conditional.ConditionUnion.Or), IsTrue("B", Conditional.ConditionUnion.Or), IsTrue("C")));

        Assert.Same(expected ? _whenTrue : _whenFalse, result);
    }

    [Fact]
    public void A_condition_joined_by_none_is_evaluated_but_does_not_change_the_result()
    {
        _feeder["A"] = true;
        _feeder["B"] = false;

        State? result = _evaluator.EvaluateNode(Branch(IsTrue("A"), IsTrue("B", Conditional.ConditionUnion.None)));

        Assert.Same(_whenTrue, result);
        // Two refreshes for two conditions prove that B was read, although its false value had no
        // say in the outcome.
        Assert.Equal(2, _feeder.Refreshes);
    }

    /// <summary>
    /// With no condition to fail, the branch counts as passed and does not yield null or the false
    /// side.
    /// </summary>
    [Fact]
    public void An_empty_branch_takes_its_true_side()
    {
        Assert.Same(_whenTrue, _evaluator.EvaluateNode(Branch()));
    }

    /// <summary>
    /// The value is also passed as the expected one, so in the fourth row true is compared with
    /// true and Equal still answers false: booleans answer to True and False alone.
    /// </summary>
    [Theory]
    [InlineData(true, Conditional.ConditionEquality.True, true)]
    [InlineData(false, Conditional.ConditionEquality.True, false)]
    [InlineData(false, Conditional.ConditionEquality.False, true)]
    [InlineData(true, Conditional.ConditionEquality.Equal, false)]
    [InlineData(false, Conditional.ConditionEquality.NotEqual, false)]
    public void Only_true_and_false_apply_to_a_boolean(bool value, Conditional.ConditionEquality equality, bool expected)
    {
        _feeder["Flag"] = value;

        Assert.Equal(expected, _evaluator.IsConditionTrue("TestFeeder.Flag", equality, value, Conditional.ConditionUnion.And));
    }

    /// <summary>
    /// The kinds must match exactly: the int 3 does not equal the long 3, the string "3" or null,
    /// and none of these throws. True does not apply to a number, and strings are ordered too, "b"
    /// being greater than "a".
    /// </summary>
    [Theory]
    [InlineData(3, Conditional.ConditionEquality.GreaterEqual, 3, true)]
    [InlineData(3, Conditional.ConditionEquality.LowerEqual, 2, false)]
    [InlineData(3, Conditional.ConditionEquality.Greater, 2, true)]
    [InlineData(3, Conditional.ConditionEquality.Lower, 4, true)]
    [InlineData(3, Conditional.ConditionEquality.Equal, 3, true)]
    [InlineData(3, Conditional.ConditionEquality.NotEqual, 3, false)]
    [InlineData(3, Conditional.ConditionEquality.True, 3, false)]
    [InlineData("b", Conditional.ConditionEquality.Greater, "a", true)]
    [InlineData(3, Conditional.ConditionEquality.Equal, 3L, false)]
    [InlineData(3, Conditional.ConditionEquality.Equal, "3", false)]
    [InlineData(3, Conditional.ConditionEquality.Equal, null, false)]
    public void Comparable_values_of_the_same_kind_compare(object parameter, Conditional.ConditionEquality equality, object? expected, bool result)
    {
        _feeder["Value"] = parameter;

        Assert.Equal(result, _evaluator.IsConditionTrue("TestFeeder.Value", equality, expected, Conditional.ConditionUnion.And));
    }

    /// <summary>
    /// Covers an unknown feeder, a known feeder without that parameter, and a name with no point to
    /// split on. The test asks for False on purpose: if a missing value were read as false, the
    /// condition would hold.
    /// </summary>
    [Theory]
    [InlineData("NoSuchFeeder.Flag")]
    [InlineData("TestFeeder.NoSuchParameter")]
    [InlineData("NoPoint")]
    public void A_condition_on_a_missing_feeder_or_parameter_is_false(string parameter)
    {
        using var log = Engine.Log.Capture();

        Assert.False(_evaluator.IsConditionTrue(parameter, Conditional.ConditionEquality.False, null, Conditional.ConditionUnion.And));
        Assert.NotEmpty(log.Entries);
    }

    [Fact]
    public void The_game_feeders_are_found_once_by_name_and_keep_their_values()
    {
        // Drops the feeders registered so far, including the TestFeeder from the field
        // initializer, so that the lookups below start afresh.
        FeederFactory.ResetForTests();
        var result = (GameplayResultFeeder)FeederFactory.CreateFeederByName(GameplayResultFeeder.ID)!;
        result.SetRetryLevel(true);
        result.SetLevelWon(true);

        // The second lookup must return the same instance, otherwise the values set above would be
        // lost to the evaluator, which finds the feeder by name.
        Assert.Same(result, FeederFactory.CreateFeederByName("GameplayResultFeeder"));
        Assert.True(_evaluator.IsConditionTrue("GameplayResultFeeder.RetryLevel", Conditional.ConditionEquality.True, null, Conditional.ConditionUnion.And));
        foreach (string name in new[] { "FTUXFeeder", "GameConfigFeeder", "PlayerProgressFeeder", "QuestStatusFeeder" })
        {
            Assert.Equal(name, FeederFactory.CreateFeederByName(name)?.Name);
        }
    }
}
