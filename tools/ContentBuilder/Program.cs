using ZEP.Content.Authoring;

namespace ContentBuilderTool;

/// <summary>Writes the shipped level content from its one source; "--check" only reports files that drifted.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? FindRepositoryRoot();
        if (args.Contains("--check"))
        {
            var drift = ContentBuilder.FindDrift(root);
            foreach (var path in drift)
            {
                Console.WriteLine("differs: " + path);
            }

            return drift.Count == 0 ? 0 : 1;
        }

        ContentBuilder.WriteAll(root);
        Console.WriteLine("Wrote " + ContentBuilder.Generate().Count + " files under " + root);
        return 0;
    }

    private static string FindRepositoryRoot()
    {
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
