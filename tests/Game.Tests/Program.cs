namespace Game.Tests;

/// <summary>
/// The test assembly's entry point, used only when a test starts the assembly as a child process; the test
/// runner loads the assembly without calling it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == town.progression.ProgressSaveLoop.Command)
        {
            return town.progression.ProgressSaveLoop.Run(args[1]);
        }

        Console.Error.WriteLine("This is a test assembly; run it with the test runner.");
        return 2;
    }
}
