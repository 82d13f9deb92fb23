using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>
/// Whole-file writes that a crash cannot tear: the text goes to a temporary file beside the target,
/// is flushed to disk, and then replaces the target by a rename, and the folder is flushed too: the rename lives in the
/// folder's own entry list, so without that flush a power loss can bring back the old name or no file at all.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string text) => WriteAllText(path, text, EngineContext.Current?.Log);

    /// <summary>
    /// The same write, its failure notice told to <paramref name="log"/>: a writer on a thread of its own has no
    /// current engine to find the log through.
    /// </summary>
    public static void WriteAllText(string path, string text, Logger? log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        var temp = full + TempSuffix;
        try
        {
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e)
        {
            TryDelete(temp);
            SaveFailureNotice.Failed(log, full, e);
            throw;
        }

        SaveFailureNotice.Succeeded(log, full);
        if (!string.IsNullOrEmpty(dir))
        {
            // The new content is already in place; a folder that cannot be flushed only loses the power-loss guarantee.
            FlushDirectory(dir);
        }
    }

    /// <summary>
    /// Flushes a folder's entry list to disk. False when the folder cannot be opened or flushed, and on systems
    /// where a folder cannot be flushed at all (Windows commits a rename with the file's own flush).
    /// </summary>
    public static bool FlushDirectory(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return false;
        }

        int fd;
        try
        {
            fd = Native.open(folder, Native.O_RDONLY);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }

        if (fd < 0)
        {
            return false;
        }

        try
        {
            return Native.fsync(fd) == 0;
        }
        finally
        {
            _ = Native.close(fd);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static class Native
    {
        public const int O_RDONLY = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
