namespace FlowSystem;

/// <summary>
/// A branch on feeder parameters: <see cref="State.Output"/> when the fold of the conditions is true,
/// <see cref="OutputFalse"/> otherwise.
/// </summary>
public class Conditional : State
{
    public List<Condition> ConditionList = new();

    public State? OutputFalse;

    public enum ConditionEquality
    {
        Equal = 0,
        Greater = 1,
        Lower = 2,
        GreaterEqual = 3,
        LowerEqual = 4,
        NotEqual = 5,
        True = 6,
        False = 7,
    }

    /// <summary>How a condition joins the result of the conditions before it.</summary>
    public enum ConditionUnion
    {
        And = 0,
        Or = 1,
        None = 2,
    }

    /// <param name="Parameter">"FeederName.ParameterName".</param>
    public readonly record struct Condition(string Parameter, ConditionEquality Equality, object? Value, ConditionUnion Union);
}
