/*
 * Finds the repository root by walking up from the folder of the running tests to the nearest one
 * that holds Game.sln, and builds the asset paths from it; the search runs once, when the class is
 * first used.
 */
namespace Game.Tests.Content.Shipped;

internal static class RepositoryPaths
{
    public static string Root { get; } = Find();

    public static string Resources => Path.Combine(Root, "assets", "resources");

    public static string Streaming => Path.Combine(Root, "assets", "streaming");

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Game.sln")))
            {
                return dir.FullName;
            }
        }

        // Thrown while the static Root is being set, so callers see it wrapped in a
        // TypeInitializationException.
        throw new InvalidOperationException("The tests run outside the repository.");
    }
}
