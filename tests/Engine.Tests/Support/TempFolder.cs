/*
 * Makes a uniquely named folder under the system's temp path, writes test files into it and
 * deletes the whole tree on Dispose.
 */
namespace Engine.Tests.Support;

/// <summary>A scratch folder removed when the test ends.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Write(string relative, string text)
    {
        var full = System.IO.Path.Combine(Path, relative);
        // The relative path may name subfolders, and WriteAllText does not create them.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        try
        {
            // An IOException, such as from a file still held open, is swallowed so that cleanup
            // does not fail the test.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
