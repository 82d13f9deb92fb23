/*
 * Keeps a list of commands that Init fills through the subclass's CreateCommands; Activate then
 * adds them to the shared registry and Deactivate removes them by name. Init has to come before
 * Activate, which otherwise finds an empty list.
 */
namespace ZEP.Devtools;

/// <summary>The console commands one scene part serves, registered while it is active.</summary>
public abstract class IConsoleCommandsGroup
{
    protected readonly List<IConsoleCommand> _consoleCommands = [];

    public IReadOnlyList<IConsoleCommand> ConsoleCommands => _consoleCommands;

    public abstract void CreateCommands();

    public void AddCommand(IConsoleCommand consoleCommand) => _consoleCommands.Add(consoleCommand);

    /// <summary>
    /// A second call would append the same commands to the list again.
    /// </summary>
    public void Init() => CreateCommands();

    public void Activate()
    {
        foreach (IConsoleCommand command in _consoleCommands)
        {
            DebugCommands.Instance.AddCommand(command.GetName(), command.Execute, command.GetDescription(), command.GetArgsDescription());
        }
    }

    public void Deactivate()
    {
        foreach (IConsoleCommand command in _consoleCommands) DebugCommands.Instance.RemoveCommand(command.GetName());
    }
}
