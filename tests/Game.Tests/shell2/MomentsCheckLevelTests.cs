/*
 * Checks the extra level used for visual checks: which file names are answered with its text, that
 * other files are still read from disk, that it loads next to the shipped levels, and that its
 * written form reads back as the board it was built from. The file tests use CheckLevelFiles
 * directly on a temporary folder, while the loading test installs the client into the shared
 * LevelManager. That installation is process-wide, so Dispose undoes it after every test.
 */
using Engine;
using ZEP;
using ZEP.Levels;
using ZEP.Shell.Checks;

namespace Game.Tests.shell2;

/// <summary>How the moments check level is served: beside the shipped levels, never in place of one.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class MomentsCheckLevelTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("moments-files-").FullName;

    /// <summary>
    /// Runs after the test method has ended, and so after the loading test's own GameWorld is gone.
    /// Both the client held by LevelManager and the state kept by CheckLevelClient have to be
    /// cleared, or later tests would still be served the check level.
    /// </summary>
    public void Dispose()
    {
        LevelManager.Get.Client = null;
        CheckLevelClient.ResetForTests();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The whole file name has to match, in any folder. A longer number (90011), a prefix
    /// (xlevel9001) and a folder that merely bears the name are all refused.
    /// </summary>
    [Theory]
    [InlineData("leveldata/Test_Progression/0/level9001.json", true)]
    [InlineData("level9001.json", true)]
    [InlineData("leveldata/Test_Progression/0/level90011.json", false)]
    [InlineData("leveldata/Test_Progression/0/xlevel9001.json", false)]
    [InlineData("leveldata/level9001.json/level1.json", false)]
    public void Only_the_check_level_file_name_answers_with_the_check_text(string path, bool served)
    {
        var files = new CheckLevelFiles(MomentsCheckLevel.Id, () => "check text");

        using LogCapture log = Log.Capture();
        // The temporary folder holds none of these files, so a path that is not answered with the
        // check text gives null.
        Assert.Equal(served ? "check text" : null, files.ReadFile(Path.Combine(_folder, path)));
    }

    [Fact]
    public void Every_other_file_is_read_as_the_content_client_reads_it()
    {
        string shipped = Path.Combine(_folder, "level1.json");
        File.WriteAllText(shipped, "shipped text");
        // The text source throws, so the test fails if the check text is requested while another
        // file is being read.
        var files = new CheckLevelFiles(MomentsCheckLevel.Id, () => throw new InvalidOperationException("the check text is not asked for"));

        Assert.Equal("shipped text", files.ReadFile(shipped));
    }

    [Fact]
    public void With_the_check_client_installed_shipped_levels_still_load_and_the_check_level_loads_beside_them()
    {
        using var world = new GameWorld();
        Assert.True(world.Run(CheckLevelClient.Install));
        // Installing again must also report success, so callers need not know whether it has been
        // done before.
        Assert.True(world.Run(CheckLevelClient.Install), "installing twice keeps the same client");

        LevelData? shipped = world.Run(() => LevelManager.Get.GetLevel(1, out _));
        LevelData? check = world.Run(() => LevelManager.Get.GetLevel(MomentsCheckLevel.Id, out _));

        Assert.NotNull(shipped);
        // Level 1 keeps its own width of 7, which shows that the installed client has not put the
        // check level in its place.
        Assert.Equal(7, shipped!.BoardData!.BoardSize.X);
        Assert.NotNull(check);
        Assert.Equal(MomentsCheckLevel.Size, check!.BoardData!.BoardSize.X);
        Assert.Equal(MomentsCheckLevel.Turns, check.Turns);
    }

    [Fact]
    public void The_written_check_level_reads_back_as_the_built_board()
    {
        LevelData built = MomentsCheckLevel.Build();
        LevelData read = ZEP.Levels.Format.LevelFile.Read(MomentsCheckLevel.Text());

        for (var row = 0; row < MomentsCheckLevel.Size; row++)
        {
            for (var col = 0; col < MomentsCheckLevel.Size; col++)
            {
                var expected = built.BoardData!.BlockGrid[row, col];
                var actual = read.BoardData!.BlockGrid[row, col];
                // The modifier types are compared in order. Colour is compared separately, since
                // two blocks of different colours carry the same modifier type.
                Assert.Equal(expected.Modifiers.Select(m => m.GetType()), actual.Modifiers.Select(m => m.GetType()));
                Assert.Equal(expected.GetColor(), actual.GetColor());
            }
        }

        Assert.Equal(built.OrbType, read.OrbType);
        Assert.Equal(MomentsCheckLevel.OrbCharges, read.OrbCharges);
        // The moments depend on given colours at given cells, so the colours must stay as they
        // were written.
        Assert.False(read.RandomizeFixedColors);
    }
}
