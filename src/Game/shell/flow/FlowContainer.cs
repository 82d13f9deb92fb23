using Engine;

namespace FlowSystem;

/// <summary>The loaded flows, and the rules for finding where a walk goes next.</summary>
public sealed class FlowContainer
{
    public const string MAIN_FLOW_KEY = "main";

    /// <summary>The resource folder the flow assets ship in.</summary>
    public const string FLOWS_FOLDER = "flows";

    private readonly Dictionary<string, Flow> _flowDictionary;
    private readonly ConditionalNodeEvaluator _conditionalNodeEvaluator = new();
    private Flow? _startingFlow;

    /// <summary>Loads every flow asset of the resource folder "flows".</summary>
    public FlowContainer()
        : this(LoadFlowAssets())
    {
    }

    /// <summary>Builds the container from (asset name, JSON text) pairs.</summary>
    internal FlowContainer(IEnumerable<KeyValuePair<string, string>> assets)
    {
        // "FlowNode" is the editor's template asset, never a flow.
        _flowDictionary = FlowAssetReader.ReadAll(assets.Where(asset => asset.Key != "FlowNode"));
    }

    internal IReadOnlyDictionary<string, Flow> Flows => _flowDictionary;

    public Flow? GetFlowByName(string name) => _flowDictionary.GetValueOrDefault(name);

    public State? GetFlowStartingState(string name) => GetFlowByName(name)?.Output;

    public Flow? GetStartingFlow()
    {
        if (_startingFlow != null)
        {
            return _startingFlow;
        }

        if (_flowDictionary.Count == 0)
        {
            Log.Error("There are no flows available!");
            return null;
        }

        if (!_flowDictionary.TryGetValue(MAIN_FLOW_KEY, out _startingFlow))
        {
            Log.Warning("There is no 'main' flow, you should create one as a startup.");
            _startingFlow = _flowDictionary.Values.First();
        }

        return _startingFlow;
    }

    /// <summary>The node after current with every branch on the way decided now, with fresh feeder values.</summary>
    public State? GetNextState(State current)
    {
        State? next = current.Output;

        // Exact class: only a plain branch is decided here.
        while (next != null && next.GetType() == typeof(Conditional))
        {
            next = _conditionalNodeEvaluator.EvaluateNode((Conditional)next);
        }

        return next;
    }

    public State? FindStateFromScenePath(string scenePath)
    {
        Flow? starting = GetStartingFlow();
        if (starting == null)
        {
            return null;
        }

        State? found = starting.Output == null
            ? null
            : TraverseUntilTrue(starting.Output, state => state is Scene scene && scene.Path == scenePath, new List<State>());
        if (found == null)
        {
            Log.Warning("Current scene was not found in any flow, returning first flow state");
            return starting.Output;
        }

        return found;
    }

    /// <summary>
    /// Walks the chain from current, into false branches and referenced flows, until the predicate holds; a node
    /// seen before ends the walk, so a looping flow cannot hang it.
    /// </summary>
    public State? TraverseUntilTrue(State current, Func<State, bool> predicate, List<State> visited)
    {
        State? node = current;
        while (node != null)
        {
            if (predicate(node))
            {
                return node;
            }

            if (visited.Contains(node))
            {
                return null;
            }

            visited.Add(node);
            if (node.GetType() == typeof(Conditional) && ((Conditional)node).OutputFalse is State falseBranch)
            {
                State? found = TraverseUntilTrue(falseBranch, predicate, visited);
                if (found != null)
                {
                    return found;
                }
            }

            if (node is FlowReference reference)
            {
                // The reference's own output is not searched: the walk continues in the referenced flow.
                node = reference.Flow;
                continue;
            }

            node = node.Output;
        }

        return null;
    }

    private static IEnumerable<KeyValuePair<string, string>> LoadFlowAssets()
    {
        foreach (TextAsset asset in Resources.LoadAll<TextAsset>(FLOWS_FOLDER))
        {
            yield return new KeyValuePair<string, string>(asset.Name, asset.Text);
        }
    }
}
