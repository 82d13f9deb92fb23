namespace ZEP.Devtools;

/// <summary>A console command's body: the typed pieces, the command word first.</summary>
public delegate void DebugCommand(string[] args);

/// <summary>
/// The game's registry of console commands, in the order they were registered, and the history of the command
/// words typed. Names are kept and compared in lower case; the first registration of a name stays. Each engine
/// world has its own (the game runs one; worlds made side by side, as tests make them, must not see each other's
/// board and town registering and removing their commands).
/// </summary>
public sealed class DebugCommands
{
    private static DebugCommands? instance;

    private readonly List<Command> commands = [];
    private readonly List<string> commandHistory = [];

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine.EngineContext, DebugCommands> PerWorld = new();

    public static DebugCommands Instance => Engine.EngineContext.Current is { } world
        ? PerWorld.GetValue(world, _ => new DebugCommands())
        : instance ??= new DebugCommands();

    public IReadOnlyList<Command> Commands => commands;

    public IReadOnlyList<string> CommandHistory => commandHistory;

    public void AddCommand(string cmdName, DebugCommand method, string desc, string argDesc)
    {
        string name = cmdName.ToLowerInvariant();
        if (HasCommand(name)) return;
        commands.Add(new Command(name, method, desc, argDesc));
    }

    public void RemoveCommand(string cmdName)
    {
        string name = cmdName.ToLowerInvariant();
        int at = commands.FindIndex(c => string.Equals(c.name, name, StringComparison.Ordinal));
        if (at >= 0) commands.RemoveAt(at);
    }

    public bool HasCommand(string cmdName)
    {
        string name = cmdName.ToLowerInvariant();
        return commands.Exists(c => string.Equals(c.name, name, StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the command named by the first piece (lower-cased in the caller's array and added to the history
    /// whether or not it exists); true when one ran.
    /// </summary>
    public bool ExecuteCommand(string[]? args)
    {
        if (args is null || args.Length == 0) return false;
        args[0] = args[0].ToLowerInvariant();
        commandHistory.Add(args[0]);
        foreach (Command command in commands)
        {
            if (string.Equals(command.name, args[0], StringComparison.Ordinal))
            {
                command.method(args);
                return true;
            }
        }

        return false;
    }

    internal static void ResetForTests()
    {
        instance = null;
        if (Engine.EngineContext.Current is { } world) PerWorld.Remove(world);
    }

    /// <summary>One registered command.</summary>
    public sealed record Command(string name, DebugCommand method, string description, string argsDescription);
}
