/*
 * Checks where the program keeps and finds its files: the order of places tried for saved data,
 * the search for the assets folder and the creation of the data folder when it is asked for.
 * Variables come from a dictionary and folders from a temporary root, so the real environment
 * plays no part.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Hosting;

public sealed class AppFoldersTests
{
    /// <summary>
    /// The third row holds two rules: an empty override counts as unset, and a relative XDG path is
    /// passed over, which leaves the home folder.
    /// </summary>
    [Theory]
    [InlineData("/tmp/override", "/xdg", "/home/p", "/tmp/override")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/zorbel-ridge")]
    [InlineData("", "relative/xdg", "/home/p", "/home/p/.local/share/zorbel-ridge")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/zorbel-ridge")]
    public void PersistentFolderFollowsOverrideThenXdgThenHome(string? overrideDir, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["ZORBEL_DATA_DIR"] = overrideDir,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };
        Assert.Equal(expected, AppFolders.DefaultPersistentDataPath(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void AssetsAreFoundBesideTheProgramOrByWalkingUp()
    {
        using var root = new TempFolder();
        Directory.CreateDirectory(Path.Combine(root.Path, "assets", "resources"));
        var deep = Path.Combine(root.Path, "bin", "Debug", "net10.0");
        Directory.CreateDirectory(deep);
        // The search climbs three levels here, from net10.0 through Debug and bin to the root.
        Assert.Equal(Path.Combine(root.Path, "assets"), AppFolders.AssetsRoot(deep));

        // A nearer folder wins over the one further up, and holding just a streaming subfolder is
        // enough for it to count.
        Directory.CreateDirectory(Path.Combine(deep, "assets", "streaming"));
        Assert.Equal(Path.Combine(deep, "assets"), AppFolders.AssetsRoot(deep));
    }

    [Fact]
    public void ThePersistentFolderIsCreatedOnFirstUse()
    {
        using var root = new TempFolder();
        var path = Path.Combine(root.Path, "data");
        var folders = new AppFolders(path, Path.Combine(root.Path, "s"), Path.Combine(root.Path, "r"));
        // Checked before the property is read, because reading it is what creates the folder.
        Assert.False(Directory.Exists(path));
        Assert.Equal(path, folders.PersistentDataPath);
        Assert.True(Directory.Exists(path));
        Assert.Equal(Path.Combine(root.Path, "s"), folders.StreamingAssetsPath);

        // Removed while the game runs, it is made again on the next use.
        Directory.Delete(path);
        Assert.Equal(path, folders.PersistentDataPath);
        Assert.True(Directory.Exists(path));
    }
}
