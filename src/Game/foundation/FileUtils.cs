using System.Text;

namespace ZEP.Utils;

/// <summary>Plain file writing for the level editor and the developer dumps.</summary>
public static class FileUtils
{
    private static readonly UTF8Encoding Utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Creates or overwrites the file with the text and one line break; I/O errors reach the caller.</summary>
    public static void SaveStringToFile(string text, string path)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentException.ThrowIfNullOrEmpty(path);
        File.WriteAllText(path, text + "\n", Utf8WithoutMark);
    }

    public static void CreateDirectoryPathIfDoesntExist(string directoryPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(directoryPath);
        if (!Directory.Exists(directoryPath))
        {
            Directory.CreateDirectory(directoryPath);
        }
    }
}
