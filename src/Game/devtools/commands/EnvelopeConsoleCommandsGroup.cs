/*
 * Adds the two progression jumps and the two A/B test commands to the list its base class puts in
 * the registry.
 */
namespace ZEP.Devtools;

/// <summary>The town's console commands.</summary>
public sealed class EnvelopeConsoleCommandsGroup : IConsoleCommandsGroup
{
    public override void CreateCommands()
    {
        AddCommand(new SetQuestsProgressionConsoleCommand());
        AddCommand(new SetLevelConsoleCommand());
        AddCommand(new SetABTestConsoleCommand());
        AddCommand(new InfoABTestConsoleCommand());
    }
}
