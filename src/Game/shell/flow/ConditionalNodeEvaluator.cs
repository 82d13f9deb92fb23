using FlowSystem.Model;

namespace FlowSystem;

/// <summary>Decides a branch node against fresh feeder values.</summary>
public sealed class ConditionalNodeEvaluator
{
    public State? EvaluateNode(Conditional node)
    {
        if (node.ConditionList.Count == 0)
        {
            return node.Output;
        }

        Conditional.Condition first = node.ConditionList[0];
        bool result = IsConditionTrue(first.Parameter, first.Equality, first.Value, first.Union);
        for (int i = 1; i < node.ConditionList.Count; i++)
        {
            Conditional.Condition condition = node.ConditionList[i];

            // Evaluated whatever the union, so every feeder a branch names is refreshed.
            bool value = IsConditionTrue(condition.Parameter, condition.Equality, condition.Value, condition.Union);
            result = condition.Union switch
            {
                Conditional.ConditionUnion.Or => result || value,
                Conditional.ConditionUnion.And => result && value,
                _ => result,
            };
        }

        return result ? node.Output : node.OutputFalse;
    }

    /// <summary>
    /// A condition naming a feeder or a parameter that does not exist is false: a broken branch then takes its
    /// false side instead of stopping the game.
    /// </summary>
    public bool IsConditionTrue(string parameter, Conditional.ConditionEquality equality, object? value, Conditional.ConditionUnion union)
    {
        int point = parameter.IndexOf('.', StringComparison.Ordinal);
        if (point < 0)
        {
            Engine.Log.Error("Condition parameter '" + parameter + "' names no feeder parameter");
            return false;
        }

        StateFeeder? feeder = FeederFactory.CreateFeederByName(parameter[..point]);
        if (feeder == null)
        {
            return false;
        }

        feeder.UpdateParameters();
        string name = parameter[(point + 1)..];
        if (!feeder.AvailableParameters.Parameters.TryGetValue(name, out object? current))
        {
            Engine.Log.Error("Feeder " + feeder.Name + " has no parameter " + name);
            return false;
        }

        return current is bool flag ? EvaluateBoolean(flag, equality) : EvaluateObject(current, value, equality);
    }

    /// <summary>Only True and False apply to a boolean; the condition's value is not used.</summary>
    public bool EvaluateBoolean(bool parameter, Conditional.ConditionEquality equality) => equality switch
    {
        Conditional.ConditionEquality.True => parameter,
        Conditional.ConditionEquality.False => !parameter,
        _ => false,
    };

    /// <summary>Both sides must be comparable values of the same kind; anything else is false.</summary>
    public bool EvaluateObject(object? parameter, object? expectedValue, Conditional.ConditionEquality equality)
    {
        if (parameter is not IComparable comparable || expectedValue is not IComparable
            || parameter.GetType() != expectedValue.GetType())
        {
            return false;
        }

        int order = comparable.CompareTo(expectedValue);
        return equality switch
        {
            Conditional.ConditionEquality.Equal => order == 0,
            Conditional.ConditionEquality.Greater => order > 0,
            Conditional.ConditionEquality.Lower => order < 0,
            Conditional.ConditionEquality.GreaterEqual => order >= 0,
            Conditional.ConditionEquality.LowerEqual => order <= 0,
            Conditional.ConditionEquality.NotEqual => order != 0,
            _ => false,
        };
    }
}
