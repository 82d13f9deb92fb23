using System.Text;
using Engine;
using ZEP.Utils.Imaging;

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

    /// <summary>Writes the PNG encoding to <paramref name="path"/> + ".png"; nothing without a texture or a path.</summary>
    public static void SaveTextureToPNG(Texture? texture, string? path)
    {
        if (texture is null || string.IsNullOrEmpty(path))
        {
            return;
        }

        File.WriteAllBytes(path + ".png", PngEncoder.Encode(texture));
    }

    /// <summary>Writes the JPEG encoding at the usual quality to <paramref name="path"/> + ".jpg".</summary>
    public static void SaveTextureToJPG(Texture? texture, string? path)
    {
        if (texture is null || string.IsNullOrEmpty(path))
        {
            return;
        }

        File.WriteAllBytes(path + ".jpg", JpegEncoder.Encode(texture));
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
