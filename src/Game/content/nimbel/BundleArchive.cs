/*
 * Unpacks a zip archive into a folder under the bounds of a BundleLimits. ExtractAll opens the
 * archive, has ReadEntryList check the entry count and declared sizes, and resolves each entry's
 * path through TargetOf before it creates the first folder. Only then does it write, with Unpack
 * copying one entry at a time and returning its byte count, which shrinks what the next entries
 * may still use. Read, write and format failures surface as BundleRejectedException. Files already
 * written when a later entry fails stay on disk, so the caller has to remove the target folder.
 */
using System.IO.Compression;

namespace Orvel.Nimbel;

/// <summary>
/// Unpacks downloaded archives. Bundles come from outside, so every entry's name and target are checked before
/// anything is written (one entry that would land outside its folder rejects the whole archive), and the unpacked
/// sizes are counted while the bytes are read, never taken from the archive's own claims.
/// </summary>
internal static class BundleArchive
{
    /// <summary>
    /// Also the step in which limits are checked: an entry is stopped at most one buffer past its
    /// bound, and that last block is not written.
    /// </summary>
    private const int CopyBufferBytes = 81920;

    /// <summary>The folder an archive unpacks into: beside it, named by the archive's full name without its extension.</summary>
    public static string GetExtractionFolder(string archivePath)
    {
        var full = Path.GetFullPath(archivePath);
        // The path is absolute by now, so GetDirectoryName gives null just for a root such as "/".
        var dir = Path.GetDirectoryName(full) ?? throw new BundleRejectedException("The archive " + archivePath + " has no folder.");
        // Only the last extension goes: "levels.v2.zip" unpacks into "levels.v2".
        return Path.Combine(dir, Path.GetFileNameWithoutExtension(full));
    }

    /// <summary>Extracts every entry into <paramref name="targetFolder"/>; throws <see cref="BundleRejectedException"/>.</summary>
    public static void ExtractAll(string archivePath, string targetFolder, BundleLimits? limits = null)
    {
        limits ??= BundleLimits.Default;
        var root = Path.GetFullPath(targetFolder);
        // The prefix test in TargetOf needs the closing separator. Without it, root "/d/pack"
        // would also accept "/d/pack2/x" as lying inside.
        var rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        ZipArchive archive;
        try
        {
            archive = ZipFile.OpenRead(archivePath);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new BundleRejectedException("The archive " + archivePath + " cannot be opened: " + e.Message, e);
        }

        using (archive)
        {
            var entries = ReadEntryList(archive, archivePath, limits);
            // All targets are resolved in a pass of their own, so a bad name in the last entry is
            // found while nothing has been written yet.
            var targets = new List<(ZipArchiveEntry Entry, string Path)>(entries.Count);
            foreach (var entry in entries)
            {
                targets.Add((entry, TargetOf(entry, archivePath, root, rootWithSeparator)));
            }

            try
            {
                Directory.CreateDirectory(root);
                long total = 0;
                foreach (var (entry, target) in targets)
                {
                    if (IsFolder(entry))
                    {
                        Directory.CreateDirectory(target);
                        continue;
                    }

                    // An archive need not list the folders of its files, or may list them later,
                    // so the parent is created for each file.
                    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    // The entry gets only what the earlier ones left of the total: after 60 MiB of
                    // a 64 MiB bound, the next may write 4 MiB at most, even though the bound for
                    // one entry is higher.
                    total += Unpack(entry, target, archivePath, limits, limits.MaxTotalBytes - total);
                }
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException)
            {
                // BundleRejectedException is not among the filtered types, so a rejection thrown
                // by Unpack passes through with its own message.
                throw new BundleRejectedException("The archive " + archivePath + " cannot be unpacked: " + e.Message, e);
            }
        }
    }

    private static List<ZipArchiveEntry> ReadEntryList(ZipArchive archive, string archivePath, BundleLimits limits)
    {
        IReadOnlyCollection<ZipArchiveEntry> all;
        try
        {
            // ZipArchive parses its entry list on first access, so a damaged list shows up here
            // and not when the archive is opened.
            all = archive.Entries;
        }
        catch (InvalidDataException e)
        {
            throw new BundleRejectedException("The archive " + archivePath + " has a broken entry list: " + e.Message, e);
        }

        if (all.Count > limits.MaxEntries)
        {
            throw new BundleRejectedException("The archive " + archivePath + " holds " + all.Count + " entries, more than the " + limits.MaxEntries + " allowed.");
        }

        var entries = all.ToList();
        long declared = 0;
        foreach (var entry in entries)
        {
            // The declared sizes can lie; they are only a first, cheap refusal. The real count is kept while unpacking.
            declared += entry.Length;
            // Both bounds are needed. With the defaults, three entries of 30 MiB each stay under
            // the 32 MiB for one entry, but the third brings the sum to 90 MiB, past the 64 MiB
            // total.
            if (entry.Length > limits.MaxEntryBytes || declared > limits.MaxTotalBytes)
            {
                throw new BundleRejectedException("The archive " + archivePath + " declares more unpacked bytes than allowed (entry \"" + Printable(entry.FullName) + "\").");
            }
        }

        return entries;
    }

    private static string TargetOf(ZipArchiveEntry entry, string archivePath, string root, string rootWithSeparator)
    {
        var name = entry.FullName;
        // An empty name would resolve to the root folder itself, so it is refused before any path
        // is built from it.
        if (name.Length == 0 || name.Any(char.IsControl))
        {
            throw new BundleRejectedException("The archive " + archivePath + " holds an entry named \"" + Printable(name) + "\", which no file may be named.");
        }

        string target;
        try
        {
            // GetFullPath resolves ".." parts, and Path.Combine drops the root when the name is
            // itself absolute. With root "/d/pack", the entry "../x" becomes "/d/x" and "/etc/x"
            // stays "/etc/x"; both then fail the prefix test below.
            target = Path.GetFullPath(Path.Combine(root, name));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new BundleRejectedException("The archive " + archivePath + " holds an entry named \"" + Printable(name) + "\", which no file may be named.", e);
        }

        var inside = target.StartsWith(rootWithSeparator, StringComparison.Ordinal)
                     || (IsFolder(entry) && string.Equals(target.TrimEnd(Path.DirectorySeparatorChar), root, StringComparison.Ordinal));
        if (!inside)
        {
            throw new BundleRejectedException("The archive " + archivePath + " holds the entry \"" + Printable(name) + "\", which leaves its folder.");
        }

        return target;
    }

    /// <summary>Copies one entry, counting its bytes and its checksum; answers the bytes written.</summary>
    private static long Unpack(ZipArchiveEntry entry, string target, string archivePath, BundleLimits limits, long totalLeft)
    {
        var buffer = new byte[CopyBufferBytes];
        long written = 0;
        var crc = ZEP.Utils.Crc32.Initial;
        try
        {
            using var source = entry.Open();
            using var output = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None);
            int read;
            while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
            {
                written += read;
                // Tested before the block is written, so the bytes that cross a bound never reach
                // the disk.
                if (written > limits.MaxEntryBytes || written > totalLeft)
                {
                    throw new BundleRejectedException("The archive " + archivePath + " unpacks past its size limit at the entry \"" + Printable(entry.FullName) + "\".");
                }

                // The floor decides for small entries, the ratio for larger ones. With the
                // defaults, 1,000 packed bytes may still unpack to the 1 MiB floor although 200
                // times their size is only 200,000, while 10,000 packed bytes may reach 2,000,000.
                if (written > limits.RatioFloorBytes && written > Math.Max(1, entry.CompressedLength) * limits.MaxCompressionRatio)
                {
                    throw new BundleRejectedException("The archive " + archivePath + " has the entry \"" + Printable(entry.FullName) + "\" packed more tightly than a level bundle can be.");
                }

                crc = ZEP.Utils.Crc32.Update(crc, buffer.AsSpan(0, read));
                output.Write(buffer, 0, read);
            }
        }
        catch (BundleRejectedException)
        {
            // Both streams were declared inside the try block and are closed by now; the output
            // was opened without sharing, so on Windows an open handle would block the delete.
            TryDeleteFile(target);
            throw;
        }

        // The checksum is complete only after the last block, when the whole file is already on
        // disk, so a mismatch has to delete it again.
        if (ZEP.Utils.Crc32.Finish(crc) != entry.Crc32)
        {
            TryDeleteFile(target);
            throw new BundleRejectedException("The archive " + archivePath + " has the entry \"" + Printable(entry.FullName) + "\" whose checksum does not match its content.");
        }

        return written;
    }

    /// <summary>
    /// Zip marks a folder only by the slash that ends its name; a closing backslash is taken the
    /// same way.
    /// </summary>
    private static bool IsFolder(ZipArchiveEntry entry) => entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\');

    /// <summary>An entry name fit for a log line: control characters shown by their code.</summary>
    private static string Printable(string name) =>
        string.Concat(name.Take(200).Select(c => char.IsControl(c) ? "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture) : c.ToString()));

    /// <summary>
    /// Called on the way to throwing a rejection, so a failed delete is swallowed to let that
    /// rejection reach the caller.
    /// </summary>
    private static void TryDeleteFile(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
