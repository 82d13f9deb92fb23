/*
 * Exercises the text and directory helpers of FileUtils against the real file system. Each test
 * instance works under its own randomly named temporary folder, created only when a test needs it,
 * which is why Dispose checks that it exists before deleting it.
 */
using ZEP.Utils;

namespace Game.Tests.Foundation;

public sealed class FileUtilsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fileutils-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void SaveStringToFile_writes_utf8_without_a_mark_and_one_line_break_replacing_old_content()
    {
        FileUtils.CreateDirectoryPathIfDoesntExist(Path.Combine(_folder, "a", "b"));
        string path = Path.Combine(_folder, "a", "b", "level.json");
        File.WriteAllText(path, "a much longer previous content");

        FileUtils.SaveStringToFile("{\"é\":1}", path);

        // Bytes are compared rather than text, because reading as text would hide a byte order
        // mark. The content is shorter than what it replaces, so a leftover tail would show too.
        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal("{\"é\":1}\n"u8.ToArray(), bytes);
    }

    [Fact]
    public void SaveStringToFile_reports_io_errors()
    {
        Assert.Throws<DirectoryNotFoundException>(() =>
            FileUtils.SaveStringToFile("x", Path.Combine(_folder, "missing", "file.txt")));
    }

    [Fact]
    public void CreateDirectoryPathIfDoesntExist_is_idempotent()
    {
        string nested = Path.Combine(_folder, "x", "y");

        FileUtils.CreateDirectoryPathIfDoesntExist(nested);
        FileUtils.CreateDirectoryPathIfDoesntExist(nested);

        Assert.True(Directory.Exists(nested));
    }
}
