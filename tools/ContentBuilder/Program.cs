/*
 * Both modes share one path: pick a root folder, generate the tutorial texts in memory keyed by
 * path relative to that root, then compare or write them beside the files ContentBuilder handles.
 * Checking returns before the first write, so it leaves the disk untouched.
 */
using ZEP.Content.Authoring;
using ZEP.Game.Tutorials;

namespace ContentBuilderTool;

/// <summary>Writes the shipped level and tutorial content from its one source; "--check" only reports files that drifted.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The first argument without a leading "--" wins wherever it stands, and is used without
        // looking for Game.sln there.
        var root = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? FindRepositoryRoot();
        var tutorials = ShippedTutorials.Generate();
        if (args.Contains("--check"))
        {
            var drift = ContentBuilder.FindDrift(root);
            drift.AddRange(tutorials.Where(f => Differs(root, f.Key, f.Value)).Select(f => f.Key));
            foreach (var path in drift)
            {
                Console.WriteLine("differs: " + path);
            }

            // Exit code 1 lets a calling script fail on drift.
            return drift.Count == 0 ? 0 : 1;
        }

        ContentBuilder.WriteAll(root);
        foreach (var (path, text) in tutorials)
        {
            var full = Path.Combine(root, path);
            // File.WriteAllText does not create missing folders and would throw.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }

        Console.WriteLine("Wrote " + (ContentBuilder.Generate().Count + tutorials.Count) + " files under " + root);
        return 0;
    }

    private static bool Differs(string root, string path, string text)
    {
        var full = Path.Combine(root, path);
        // A missing file counts as different; the comparison is exact, so changed line endings
        // count too.
        return !File.Exists(full) || File.ReadAllText(full) != text;
    }

    private static string FindRepositoryRoot()
    {
        // Climbs from the working directory, not the program's own folder, until Parent is null
        // above the drive root.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Game.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Run this inside the repository, or give the repository folder.");
    }
}
