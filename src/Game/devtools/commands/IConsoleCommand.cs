namespace ZEP.Devtools;

/// <summary>One console command of the game: its word, its help texts and what it runs.</summary>
public abstract class IConsoleCommand
{
    public abstract string GetName();

    public abstract string GetDescription();

    public abstract string GetArgsDescription();

    /// <summary>Runs the command; <paramref name="args"/>[0] is the command word.</summary>
    public abstract void Execute(string[] args);
}
