using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Hosting;

/// <summary>
/// Saves what the window shows as a PNG. Raylib's own screenshot call drops any folder from the name and writes
/// into the working directory, so the image is read back and exported explicitly.
/// </summary>
public static class ScreenshotWriter
{
    /// <summary>Call between drawing the frame and swapping buffers. Returns false (and reports why) on failure.</summary>
    public static bool Save(string path, Action<string> reportError)
    {
        string fullPath = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // A leftover image from an earlier run must never pass for this one.
            File.Delete(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reportError($"could not prepare screenshot {fullPath}: {e.Message}");
            return false;
        }

        var image = Rl.LoadImageFromScreen();
        try
        {
            if (!Rl.ExportImage(image, fullPath) || !File.Exists(fullPath))
            {
                reportError($"could not write screenshot {fullPath}");
                return false;
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }

        return true;
    }
}
