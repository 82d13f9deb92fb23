/*
 * Turns pairs of asset name and JSON text into graphs of linked State objects. ReadAll hands each
 * asset to Read, which first creates all nodes of the file and only then links them by id, so a
 * link may point forward, backward or in a loop. CreateNode queues references to other flows in a
 * list passed down the calls, and ReadAll fills in their targets after the last file. Read and its
 * helpers report bad content by throwing; ReadAll catches and logs it.
 */
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace FlowSystem;

/// <summary>
/// Reads flow assets. One file holds one flow: its start node's "output" and a list of nodes with ids local to the
/// file, so a node reached from several places is one object. A "FlowReference" names another flow by asset name
/// and is resolved once every file is read. Condition values are typed: JSON integers load as int, reals as
/// float, unless "valueType" says otherwise, so that they compare with the feeder values of the same kind.
/// </summary>
public static class FlowAssetReader
{
    /// <summary>Reads every asset; a broken one is logged and left out, the others still load.</summary>
    public static Dictionary<string, Flow> ReadAll(IEnumerable<KeyValuePair<string, string>> assets)
    {
        var flows = new Dictionary<string, Flow>();
        var references = new List<(FlowReference Node, string FlowName)>();
        foreach (KeyValuePair<string, string> asset in assets)
        {
            // A name is taken only once its asset has been read in full, so after a broken asset a
            // later one of the same name still gets its chance.
            if (flows.ContainsKey(asset.Key))
            {
                Log.Error("Flow asset " + asset.Key + " is defined twice; the first one is kept");
                continue;
            }

            // Collected per asset and handed over only after Read succeeds, so the references of a
            // broken file are dropped with it.
            var pending = new List<(FlowReference, string)>();
            try
            {
                flows.Add(asset.Key, Read(asset.Key, asset.Value, pending));
                references.AddRange(pending);
            }
            catch (Exception exception) when (exception is JsonException or FormatException or InvalidCastException or ArgumentException)
            {
                Log.Error("Flow asset " + asset.Key + " could not be read: " + exception.Message);
            }
        }

        foreach ((FlowReference node, string flowName) in references)
        {
            // The lookup goes by asset name, not by the "name" in the JSON. A missing target
            // leaves the node in its flow with the Flow it had, and MoveForward checks for null
            // there.
            if (flows.TryGetValue(flowName, out Flow? flow))
            {
                node.Flow = flow;
            }
            else
            {
                Log.Error("Flow reference " + node.AssetName + " names the missing flow " + flowName);
            }
        }

        return flows;
    }

    private static Flow Read(string flowName, string text, List<(FlowReference, string)> references)
    {
        // Throws on the first fault, so a flow is returned complete or not at all.
        JObject root = JObject.Parse(text);
        var flow = new Flow { AssetName = flowName, Name = (string?)root["name"] ?? flowName };
        var nodes = new Dictionary<string, State>();
        var links = new List<(State Node, JObject Data)>();
        // A missing "nodes" list counts as empty; the flow then reads only if it has no "output"
        // either.
        foreach (JToken token in root["nodes"] as JArray ?? new JArray())
        {
            var data = (JObject)token;
            string id = Required(data, "id");
            if (nodes.ContainsKey(id))
            {
                throw new FormatException("node id '" + id + "' is used twice");
            }

            State node = CreateNode(flowName, id, data, references);
            nodes.Add(id, node);
            links.Add((node, data));
        }

        // Linking has to wait until here: a node may name one that stands later in the file, which
        // Link would reject while the nodes are still being made.
        flow.Output = Link(nodes, (string?)root["output"]);
        foreach ((State node, JObject data) in links)
        {
            node.Output = Link(nodes, (string?)data["output"]);
            if (node is Conditional conditional)
            {
                conditional.OutputFalse = Link(nodes, (string?)data["outputFalse"]);
            }
        }

        return flow;
    }

    /// <summary>
    /// Fills in only the node's own data; its outputs stay unset until Read links them.
    /// </summary>
    private static State CreateNode(string flowName, string id, JObject data, List<(FlowReference, string)> references)
    {
        string type = Required(data, "type");
        State node;
        switch (type)
        {
            case "Scene":
                node = new Scene
                {
                    Path = Required(data, "path"),
                    AlwaysNewInstance = (bool?)data["alwaysNewInstance"] ?? false,
                };
                break;
            case "Popup":
                node = new Popup { FormlingPath = Required(data, "formling") };
                break;
            case "Conditional":
                var conditional = new Conditional();
                foreach (JToken condition in data["conditions"] as JArray ?? new JArray())
                {
                    conditional.ConditionList.Add(ReadCondition((JObject)condition));
                }

                node = conditional;
                break;
            case "FlowReference":
                var reference = new FlowReference();
                // The target flow may not be read yet, so only its name is noted here.
                references.Add((reference, Required(data, "flow")));
                node = reference;
                break;
            case "TerminateFlow":
                node = new TerminateFlow();
                break;
            default:
                throw new FormatException("node '" + id + "' has the unknown type '" + type + "'");
        }

        // Node "shop" of flow "main" becomes "main/shop", which tells log messages apart when two
        // flows use the same id.
        node.AssetName = flowName + "/" + id;
        node.Name = (string?)data["name"] ?? id;
        return node;
    }

    private static Conditional.Condition ReadCondition(JObject data)
    {
        var equality = Enum.Parse<Conditional.ConditionEquality>(Required(data, "equality"));
        var union = Enum.Parse<Conditional.ConditionUnion>((string?)data["union"] ?? nameof(Conditional.ConditionUnion.And));
        // Enum.Parse also accepts numbers: "3" becomes GreaterEqual, but "9" would pass as an
        // undefined value, so the range is checked separately.
        if (!Enum.IsDefined(equality) || !Enum.IsDefined(union))
        {
            throw new FormatException("condition on '" + (string?)data["parameter"] + "' has an out-of-range equality or union");
        }

        return new Conditional.Condition(Required(data, "parameter"), equality, ReadValue(data), union);
    }

    /// <summary>
    /// The runtime type matters because EvaluateObject compares only equal types: 5 loads as int
    /// and is false against a long feeder value of 5 unless "valueType" is "long". Null suits True
    /// and False, which ignore the value.
    /// </summary>
    private static object? ReadValue(JObject data)
    {
        JToken? value = data["value"];
        if (value == null || value.Type == JTokenType.Null)
        {
            return null;
        }

        string? kind = (string?)data["valueType"];
        return kind switch
        {
            null => value.Type switch
            {
                JTokenType.Integer => value.Value<int>(),
                JTokenType.Float => value.Value<float>(),
                JTokenType.Boolean => value.Value<bool>(),
                JTokenType.String => value.Value<string>(),
                _ => throw new FormatException("condition value of kind " + value.Type + " is not comparable"),
            },
            "int" => value.Value<int>(),
            "long" => value.Value<long>(),
            "float" => value.Value<float>(),
            "double" => value.Value<double>(),
            "bool" => value.Value<bool>(),
            "string" => value.Value<string>(),
            _ => throw new FormatException("unknown condition value type '" + kind + "'"),
        };
    }

    /// <summary>
    /// An absent id is a legal end of the chain and gives null; an id that matches no node throws,
    /// which rejects the whole flow.
    /// </summary>
    private static State? Link(Dictionary<string, State> nodes, string? id)
    {
        if (id == null)
        {
            return null;
        }

        return nodes.TryGetValue(id, out State? node) ? node : throw new FormatException("link to the missing node '" + id + "'");
    }

    /// <summary>
    /// An explicit JSON null counts as lacking, while an empty string passes.
    /// </summary>
    private static string Required(JObject data, string member) =>
        (string?)data[member] ?? throw new FormatException("a node lacks \"" + member + "\"");
}
