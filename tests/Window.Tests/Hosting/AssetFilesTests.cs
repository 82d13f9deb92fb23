/*
 * Checks how AssetFiles.Find turns a relative asset name and a starting folder into a full path,
 * or null when nothing matches. xUnit builds a new instance for each test case, so the constructor
 * lays out a small checkout under a uniquely named temp folder and Dispose removes it afterwards.
 */
using Engine.Raylib.Hosting;

namespace Window.Tests.Hosting;

public sealed class AssetFilesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zorbel-assets-" + Guid.NewGuid().ToString("N"));

    public AssetFilesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "assets", "fonts"));
        File.WriteAllText(Path.Combine(_root, "assets", "fonts", "Face.ttf"), "face");
        Directory.CreateDirectory(Path.Combine(_root, "src", "App", "bin", "Debug"));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Finds_the_assets_folder_by_walking_up_from_a_build_folder()
    {
        string? found = AssetFiles.Find("fonts/Face.ttf", Path.Combine(_root, "src", "App", "bin", "Debug"));

        Assert.Equal(Path.Combine(_root, "assets", "fonts", "Face.ttf"), found);
    }

    [Fact]
    public void A_file_next_to_the_program_wins_over_the_checkout()
    {
        string build = Path.Combine(_root, "src", "App", "bin", "Debug");
        // The constructor's copy under the root stays in place, so both candidates exist and only
        // the search order decides which path comes back.
        Directory.CreateDirectory(Path.Combine(build, "assets", "fonts"));
        File.WriteAllText(Path.Combine(build, "assets", "fonts", "Face.ttf"), "copied");

        Assert.Equal(Path.Combine(build, "assets", "fonts", "Face.ttf"), AssetFiles.Find("fonts/Face.ttf", build));
    }

    [Fact]
    public void A_missing_file_answers_none()
    {
        Assert.Null(AssetFiles.Find("fonts/Missing.ttf", Path.Combine(_root, "src")));
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("fonts/../../secret.txt")]
    [InlineData("/etc/passwd")]
    public void A_path_that_leaves_the_assets_folder_is_refused(string path)
    {
        // In "fonts/../../secret.txt" the first ".." only cancels "fonts" and the second one steps
        // out of the assets folder, so looking at the leading segment alone would not catch it.
        Assert.Throws<ArgumentException>(() => AssetFiles.Find(path, _root));
    }
}
