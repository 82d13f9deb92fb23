using System.IO.Compression;

namespace Orvel.Nimbel;

/// <summary>
/// Unpacks downloaded archives. Bundles come from outside, so every entry's target is checked before anything is
/// written: one entry that would land outside its folder rejects the whole archive.
/// </summary>
internal static class BundleArchive
{
    /// <summary>The folder an archive unpacks into: beside it, named by the archive's full name without its extension.</summary>
    public static string GetExtractionFolder(string archivePath)
    {
        var full = Path.GetFullPath(archivePath);
        var dir = Path.GetDirectoryName(full) ?? throw new BundleRejectedException("The archive " + archivePath + " has no folder.");
        return Path.Combine(dir, Path.GetFileNameWithoutExtension(full));
    }

    /// <summary>Extracts every entry into <paramref name="targetFolder"/>; throws <see cref="BundleRejectedException"/>.</summary>
    public static void ExtractAll(string archivePath, string targetFolder)
    {
        var root = Path.GetFullPath(targetFolder);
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
            var targets = new List<(ZipArchiveEntry Entry, string Path)>(archive.Entries.Count);
            foreach (var entry in archive.Entries)
            {
                var target = Path.GetFullPath(Path.Combine(root, entry.FullName));
                var isFolder = entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\');
                var inside = target.StartsWith(rootWithSeparator, StringComparison.Ordinal)
                             || (isFolder && string.Equals(target.TrimEnd(Path.DirectorySeparatorChar), root, StringComparison.Ordinal));
                if (!inside)
                {
                    throw new BundleRejectedException("The archive " + archivePath + " holds the entry \"" + entry.FullName + "\", which leaves its folder.");
                }

                targets.Add((entry, target));
            }

            try
            {
                Directory.CreateDirectory(root);
                foreach (var (entry, target) in targets)
                {
                    if (entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\'))
                    {
                        Directory.CreateDirectory(target);
                        continue;
                    }

                    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    entry.ExtractToFile(target, overwrite: true);
                }
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                throw new BundleRejectedException("The archive " + archivePath + " cannot be unpacked: " + e.Message, e);
            }
        }
    }
}
