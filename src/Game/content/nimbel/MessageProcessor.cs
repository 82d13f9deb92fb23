/*
 * Installs a downloaded level bundle, which is an outer archive holding one zip per variant inside
 * a progression folder. ProcessMessage unpacks the outer archive, picks the zip of the variant
 * assigned to this user, unpacks that too and hands it to MoveDirectoryIfNeeded, which compares
 * definition ids, checks the levels and calls Swap. Swap replaces the live folder by renames
 * through a ".staging" and a ".previous" sibling. RecoverInterruptedSwaps reads those suffixes to
 * work out how far a broken swap got, and Swap also runs it before starting.
 */
using Engine;

namespace Orvel.Nimbel;

/// <summary>
/// Applies one downloaded bundle. Everything in a bundle comes from outside: its path must lie in the SDK's download
/// folder, its entries must stay inside their folders, its progression must be one the game knows, and every level
/// must read before the content in use is replaced, which happens by staging and swapping so it is never lost.
/// </summary>
public sealed class MessageProcessor
{
    /// <summary>
    /// Both suffixes are appended to the live folder's name, so the copies sit beside it and the
    /// swap needs only renames within one parent folder.
    /// </summary>
    private const string StagingSuffix = ".staging";
    private const string PreviousSuffix = ".previous";

    private readonly NimbelConstants _constants;
    private readonly ABTestAssignmentProvider _assignments;
    private readonly ProgressionDefinitionIdProvider _definitionIds;
    private readonly FileSystemHelper _files;
    private readonly IReadOnlyCollection<string> _knownProgressions;
    private readonly LevelTextCheck _levelCheck;

    public MessageProcessor(
        NimbelConstants constants,
        ABTestAssignmentProvider assignments,
        ProgressionDefinitionIdProvider definitionIds,
        FileSystemHelper files,
        IReadOnlyCollection<string> knownProgressions,
        LevelTextCheck levelCheck)
    {
        _constants = constants;
        _assignments = assignments;
        _definitionIds = definitionIds;
        _files = files;
        _knownProgressions = knownProgressions;
        _levelCheck = levelCheck;
    }

    /// <summary>True when <paramref name="file"/> names a file inside the SDK's download folder.</summary>
    public bool IsAcceptedArchivePath(string file)
    {
        if (string.IsNullOrEmpty(file))
        {
            return false;
        }

        try
        {
            // Resolving first removes ".." parts, so "downloads/../x.zip" is compared as the place
            // it really names.
            var full = Path.GetFullPath(file);
            var root = Path.GetFullPath(_constants.DownloadsPath);
            // The closing separator keeps a sibling such as "downloads2" from matching the prefix
            // "downloads".
            if (!root.EndsWith(Path.DirectorySeparatorChar))
            {
                root += Path.DirectorySeparatorChar;
            }

            return full.StartsWith(root, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>Applies the bundle archive at <paramref name="file"/>; a rejected bundle is logged and changes nothing in use.</summary>
    public void ProcessMessage(string file)
    {
        // This return comes before the try block, so the cleanup in finally never deletes a file
        // outside the download folder.
        if (!IsAcceptedArchivePath(file))
        {
            Log.Error("Nimbel: the bundle \"" + file + "\" lies outside the download folder and is ignored.");
            return;
        }

        if (!File.Exists(file))
        {
            Log.Warning("Nimbel: the bundle " + file + " no longer exists and is skipped.");
            return;
        }

        var outer = BundleArchive.GetExtractionFolder(file);
        try
        {
            // Leftovers of an earlier run would mix with the new files, and FirstSubFolder could
            // then pick an old progression folder.
            _files.DeleteDirectoryIfExists(outer);
            BundleArchive.ExtractAll(file, outer);
            File.Delete(file);

            var progressionFolder = FirstSubFolder(outer) ?? throw new BundleRejectedException("The bundle " + file + " holds no progression folder.");
            var progression = Path.GetFileName(progressionFolder);
            // The folder name comes from the bundle and later becomes part of the installed path,
            // so it must match a known progression exactly.
            if (!_knownProgressions.Contains(progression))
            {
                throw new BundleRejectedException("The bundle " + file + " is for the unknown progression \"" + progression + "\".");
            }

            var variant = _assignments.GetABTestAssignment(progression);
            var variantsFolder = FirstSubFolder(progressionFolder) ?? throw new BundleRejectedException("The bundle " + file + " holds no variant folder.");
            // The zip is named by the variant number alone: a user in case 2 needs "2.zip", and a
            // progression without a test uses "0.zip".
            var variantArchive = Path.Combine(variantsFolder, variant + ".zip");
            if (!File.Exists(variantArchive))
            {
                throw new BundleRejectedException("The bundle " + file + " holds no archive for variant " + variant + ".");
            }

            // This folder lies inside the outer one, so the single delete in finally removes both
            // stages of unpacking.
            var inner = BundleArchive.GetExtractionFolder(variantArchive);
            BundleArchive.ExtractAll(variantArchive, inner);
            File.Delete(variantArchive);
            MoveDirectoryIfNeeded(inner, progression, variant);
        }
        catch (BundleRejectedException e)
        {
            Log.Error("Nimbel: " + e.Message);
        }
        catch (Exception e)
        {
            // Whatever a bundle does to the code that reads it, it is this bundle that fails, never the scene change.
            Log.Error("Nimbel: the bundle " + file + " is rejected: " + e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            // Runs for success, rejection and discard alike. The archive itself is still there
            // only if unpacking it or deleting it failed, and removing it keeps the same bundle
            // from being tried again.
            TryDelete(outer);
            if (File.Exists(file))
            {
                TryDeleteFile(file);
            }
        }
    }

    /// <summary>Moves the unpacked variant in place when it is newer than the content in use; else discards it.</summary>
    public void MoveDirectoryIfNeeded(string unpacked, string progression, uint variant)
    {
        // The variant's zip repeats the full path inside itself, for example
        // "leveldata/<progression>/2", and only that innermost folder is installed.
        var source = Path.Combine(unpacked, "leveldata", progression, variant.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var metadata = NimbelFiles.TryReadMetadata(source + "/")
                       ?? throw new BundleRejectedException("The bundle for " + progression + "/" + variant + " has no readable " + NimbelConstants.VariantMetadataFileName + ".");
        // An equal id counts as not newer, so a bundle delivered twice is installed once and its
        // levels are not checked again.
        if (metadata.ProgressionDefinitionId <= _definitionIds.GetCachedProgressionDefinitionId(progression))
        {
            Log.Info("Nimbel: the bundle for " + progression + "/" + variant + " is not newer than the content in use and is discarded.");
            TryDelete(unpacked);
            return;
        }

        // Has to come before Swap: a rejection thrown here leaves the live folder untouched.
        CheckLevels(source, progression, variant);
        // Swap appends its suffixes to the target, and with the closing slash left on, "2/" would
        // become "2/.staging", a folder inside the live one instead of beside it.
        Swap(source, _constants.GetDownloadedFolder(progression, variant).TrimEnd('/'), _constants.UpdatedLevelsPath + progression);
        TryDelete(unpacked);
    }

    /// <summary>Puts back content that a swap interrupted by a crash left under its backup name.</summary>
    public void RecoverInterruptedSwaps()
    {
        if (!Directory.Exists(_constants.UpdatedLevelsPath))
        {
            return;
        }

        foreach (var progressionFolder in Directory.GetDirectories(_constants.UpdatedLevelsPath))
        {
            foreach (var folder in Directory.GetDirectories(progressionFolder))
            {
                try
                {
                    // A backup beside an existing target means the new content did arrive, so the
                    // backup is stale. Without a target the swap stopped between its two renames,
                    // and the backup is the only installed copy, so it gets its name back.
                    if (folder.EndsWith(PreviousSuffix, StringComparison.Ordinal))
                    {
                        var target = folder[..^PreviousSuffix.Length];
                        if (Directory.Exists(target))
                        {
                            Directory.Delete(folder, recursive: true);
                        }
                        else
                        {
                            Directory.Move(folder, target);
                        }
                    }
                    else if (folder.EndsWith(StagingSuffix, StringComparison.Ordinal))
                    {
                        // A staging folder never became live. It is dropped even when its swap was
                        // cut short, and the restored backup stays in use.
                        Directory.Delete(folder, recursive: true);
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // One folder that cannot be tidied is logged and passed over, so the others
                    // still get their turn.
                    Log.Warning("Nimbel: could not tidy " + folder + ": " + e.Message);
                }
            }
        }
    }

    private void CheckLevels(string source, string progression, uint variant)
    {
        var headers = NimbelFiles.TryReadHeaders(source + "/")
                      ?? throw new BundleRejectedException("The bundle for " + progression + "/" + variant + " has no readable " + NimbelConstants.LevelHeadersFileName + ".");
        // Headers carry no file name; position k stands for level k + 1, so a list of two headers
        // requires "level1.json" and "level2.json".
        for (var k = 0; k < headers.Count; k++)
        {
            var name = LevelProvider.GetLevelFileName(k + 1);
            if (!File.Exists(Path.Combine(source, name)))
            {
                throw new BundleRejectedException("The bundle for " + progression + "/" + variant + " lists level " + (k + 1) + " but holds no " + name + ".");
            }
        }

        // Walks the files and not the headers, so a level that the header list leaves out must
        // pass the check as well. The pattern also matches the header file, which is skipped
        // below.
        foreach (var path in Directory.GetFiles(source, "level*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            if (name == NimbelConstants.LevelHeadersFileName)
            {
                continue;
            }

            var text = NimbelFiles.ReadBounded(path, ZEP.Levels.Format.LevelFile.MaxTextLength)
                       ?? throw new BundleRejectedException("The bundle for " + progression + "/" + variant + " holds the level " + name + ", larger than any level can be.");
            var error = _levelCheck(name, text);
            if (error is not null)
            {
                throw new BundleRejectedException("The bundle for " + progression + "/" + variant + " holds a bad level " + name + ": " + error);
            }
        }
    }

    private void Swap(string source, string target, string progressionFolder)
    {
        // A rename does not create missing parents, and on a progression's first download this
        // folder does not exist yet.
        Directory.CreateDirectory(progressionFolder);
        var staging = target + StagingSuffix;
        var previous = target + PreviousSuffix;
        // MoveDirectory refuses an existing target, so a ".previous" folder left from an earlier
        // swap would make the backup step fail. It must be settled before hadTarget is read, since
        // recovery can bring the live folder back.
        RecoverInterruptedSwaps();
        // Recovery only logs a folder it could not delete; here a staging folder that still
        // resists throws, before anything live has been moved.
        _files.DeleteDirectoryIfExists(staging);

        _files.MoveDirectory(source, staging);
        var hadTarget = Directory.Exists(target);
        if (hadTarget)
        {
            try
            {
                // From this rename until the staging folder takes the name, no live folder exists;
                // a crash in between is what RecoverInterruptedSwaps repairs.
                _files.MoveDirectory(target, previous);
            }
            catch
            {
                TryDelete(staging);
                throw;
            }
        }

        try
        {
            _files.MoveDirectory(staging, target);
        }
        catch
        {
            // The old content goes back only if there was some and its place is still free; the
            // error is then rethrown so that the bundle is reported as failed.
            if (hadTarget && !Directory.Exists(target))
            {
                Directory.Move(previous, target);
            }

            TryDelete(staging);
            throw;
        }

        // The new content is live by now, so a backup that cannot be deleted only causes a
        // warning, and the next recovery removes it.
        TryDelete(previous);
    }

    /// <summary>
    /// Directory.GetDirectories promises no order, so sorting makes the choice the same on every
    /// system when there are several folders.
    /// </summary>
    private static string? FirstSubFolder(string folder) =>
        Directory.Exists(folder) ? Directory.GetDirectories(folder).Order(StringComparer.Ordinal).FirstOrDefault() : null;

    /// <summary>
    /// Used in cleanup paths, where throwing would replace the error being handled or turn a
    /// finished install into a failure.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Nimbel: could not delete " + folder + ": " + e.Message);
        }
    }

    private static void TryDeleteFile(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Nimbel: could not delete " + file + ": " + e.Message);
        }
    }
}
