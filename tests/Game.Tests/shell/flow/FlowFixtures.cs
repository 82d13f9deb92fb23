/*
 * Holds small flow graphs as JSON text for tests that build a FlowContainer. In each, the top
 * output names the starting node, and a node's output names the next one by id. The key an asset
 * is registered under serves as the flow's name, which is how Main reaches Child.
 */
namespace Game.Tests.shell.flow;

/// <summary>Small flow graphs in the shipped asset form.</summary>
internal static class FlowFixtures
{
    /// <summary>
    /// The reference expects a flow registered as child; the scene after it exists to test what a
    /// search does beyond a reference.
    /// </summary>
    public const string Main = """
        {
          "output": "splash",
          "nodes": [
            { "id": "splash", "type": "Scene", "path": "scenes/splash", "output": "ref" },
            { "id": "ref", "type": "FlowReference", "flow": "child", "output": "after" },
            { "id": "after", "type": "Scene", "path": "scenes/after_reference" }
          ]
        }
        """;

    /// <summary>
    /// Must be registered under the name child for the reference in Main to resolve.
    /// </summary>
    public const string Child = """
        {
          "output": "inside",
          "nodes": [
            { "id": "inside", "type": "Scene", "path": "scenes/inside_child", "output": "end" },
            { "id": "end", "type": "TerminateFlow" }
          ]
        }
        """;

    /// <summary>Two branches lead to one shared node; a chain of two branches; a branch whose false side is empty.</summary>
    public const string Branches = """
        {
          "output": "first",
          "nodes": [
            { "id": "first", "type": "Conditional", "output": "second", "outputFalse": "shared",
              "conditions": [ { "parameter": "TestFeeder.Go", "equality": "True" } ] },
            { "id": "second", "type": "Conditional", "output": "shared",
              "conditions": [ { "parameter": "TestFeeder.Level", "equality": "GreaterEqual", "value": 3 } ] },
            { "id": "shared", "type": "Popup", "name": "Shared popup", "formling": "formlings/Popups/Test" }
          ]
        }
        """;

    /// <summary>
    /// Has no terminating node: a leads to b and b back to a, so any walk over it needs its own way
    /// to stop.
    /// </summary>
    public const string Loop = """
        {
          "output": "a",
          "nodes": [
            { "id": "a", "type": "Scene", "path": "scenes/a", "output": "b" },
            { "id": "b", "type": "Scene", "path": "scenes/b", "output": "a" }
          ]
        }
        """;

    public static KeyValuePair<string, string> Asset(string name, string text) => new(name, text);
}
