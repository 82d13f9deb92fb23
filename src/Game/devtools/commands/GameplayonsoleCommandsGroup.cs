/*
 * Fills the base class's command list with a progress report and the two A/B test commands.
 */
namespace ZEP.Devtools;

/// <summary>The level's console commands.</summary>
public sealed class GameplayonsoleCommandsGroup : IConsoleCommandsGroup
{
    public override void CreateCommands()
    {
        AddCommand(new InfoGameplayCommand());
        AddCommand(new SetABTestConsoleCommand());
        AddCommand(new InfoABTestConsoleCommand());
    }
}
