using System.Globalization;
using System.Text;
using ZEP.Levels;
using ZEP.Levels.Format;

namespace ZEP.Content.Authoring;

/// <summary>
/// Makes the level content the game ships from one source: the resource level list and the built-in streaming
/// content are written from the same level records, so the two copies cannot drift. A test compares the committed
/// files with what this makes.
/// </summary>
public static class ContentBuilder
{
    public const string Progression = "Test_Progression";
    public const uint BuiltInVariant = 0;
    public const uint BuiltInProgressionDefinitionId = 1;
    public const uint BuiltInSnapshotVersion = 1;
    public const uint LevelDefinitionIdBase = 1000;

    /// <summary>Every generated file by its path relative to the repository root, with its exact text.</summary>
    public static SortedDictionary<string, string> Generate()
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var streaming = "assets/streaming/leveldata/" + Progression + "/" + BuiltInVariant + "/";
        var headers = new StringBuilder("{\"levelHeaders\":[");
        var first = true;
        foreach (var sketch in ShippedLevels.All.OrderBy(s => s.Id))
        {
            var text = LevelFile.Write(sketch.Build());
            files["assets/resources/" + LevelUtils.LEVEL_FOLDER + "/" + Progression + "/" + LevelUtils.GetLevelIdAsString(sketch.Id) + LevelUtils.LEVEL_FILE_EXT] = text;
            files[streaming + "level" + sketch.Id.ToString(CultureInfo.InvariantCulture) + ".json"] = text;
            if (!first)
            {
                headers.Append(',');
            }

            first = false;
            headers.Append(CultureInfo.InvariantCulture, $"{{\"id\":{sketch.Id},\"levelDefinitionId\":{LevelDefinitionIdBase + sketch.Id},\"levelHeader\":\"level{sketch.Id}\"}}");
        }

        headers.Append("]}\n");
        files[streaming + "level-headers.json"] = headers.ToString();
        files[streaming + "variant-metadata.json"] =
            $"{{\"snapshotversion\":{BuiltInSnapshotVersion},\"progressionDefinitionId\":{BuiltInProgressionDefinitionId}}}\n";
        foreach (var (path, text) in ProgressionContent.Generate())
        {
            files[path] = text;
        }

        return files;
    }

    /// <summary>Writes every generated file under <paramref name="repositoryRoot"/>.</summary>
    public static void WriteAll(string repositoryRoot)
    {
        foreach (var (path, text) in Generate())
        {
            var full = Path.Combine(repositoryRoot, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
    }

    /// <summary>The generated files whose committed copy is missing or differs.</summary>
    public static List<string> FindDrift(string repositoryRoot) =>
        Generate().Where(f =>
        {
            var full = Path.Combine(repositoryRoot, f.Key);
            return !File.Exists(full) || File.ReadAllText(full) != f.Value;
        }).Select(f => f.Key).ToList();
}
