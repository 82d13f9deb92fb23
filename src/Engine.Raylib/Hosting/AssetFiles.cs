namespace Engine.Raylib.Hosting;

/// <summary>
/// Finds files of the repository's assets folder: next to the built program first (the build copies them there),
/// then by walking up from it, so a program run from its build folder inside a checkout still finds them.
/// </summary>
public static class AssetFiles
{
    public static string? Find(string relativePath, string? startDirectory = null)
    {
        if (Path.IsPathRooted(relativePath) || relativePath.Split('/', '\\').Contains(".."))
        {
            throw new ArgumentException($"asset path must stay inside the assets folder: '{relativePath}'", nameof(relativePath));
        }

        var directory = new DirectoryInfo(startDirectory ?? AppContext.BaseDirectory);
        for (DirectoryInfo? current = directory; current is not null; current = current.Parent)
        {
            string candidate = Path.Combine(current.FullName, "assets", relativePath);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
