namespace Vantrell.Engine.Platform;

/// <summary>
/// Writes a whole file so that a reader (or the next start after a crash) sees either the old content or the new,
/// never a torn mix: the bytes go to a temporary file beside the target, are flushed to the disk, and the temporary
/// file then replaces the target by a rename. Not safe for two writers of the same path at once.
/// </summary>
public static class AtomicFile
{
    public const string BackupSuffix = ".bak";

    public const string TemporarySuffix = ".tmp";

    private static readonly System.Text.UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Where <see cref="WriteAllBytes"/> keeps the previous content of <paramref name="path"/>.</summary>
    public static string GetBackupPath(string path) => Path.GetFullPath(path) + BackupSuffix;

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>, creating its folder when needed. With
    /// <paramref name="keepBackup"/> the previous file, if any, becomes <see cref="GetBackupPath"/> (one backup,
    /// replaced on every write). On failure the target is untouched and the temporary file removed. Something that is
    /// not a file in the temporary or backup place (a folder of that name) does not stop the write: another temporary
    /// name is taken, and the file is replaced without a backup. The folder is flushed after the rename where the
    /// platform allows, so the rename survives a power cut.
    /// </summary>
    /// <returns>False when a backup was asked for but its place was taken, so none was kept.</returns>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool keepBackup)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Same folder as the target, so the final rename never crosses file systems.
        var temporaryPath = FreeTemporaryPath(fullPath);
        var backupPath = fullPath + BackupSuffix;
        var backupKept = true;
        try
        {
            using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (keepBackup && FileEntry.GetKind(backupPath) is FileEntryKind.Directory or FileEntryKind.Special)
            {
                backupKept = false;
                keepBackup = false;
            }

            if (keepBackup && File.Exists(fullPath))
            {
                File.Replace(temporaryPath, fullPath, backupPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temporaryPath, fullPath, overwrite: true);
            }
        }
        catch
        {
            TryDelete(temporaryPath);
            throw;
        }

        if (!string.IsNullOrEmpty(folder))
        {
            FileEntry.FlushFolder(folder);
        }

        return backupKept;
    }

    /// <summary><see cref="WriteAllBytes"/> of <paramref name="text"/> as UTF-8 without a byte-order mark.</summary>
    public static bool WriteAllText(string path, string text, bool keepBackup)
    {
        ArgumentNullException.ThrowIfNull(text);
        return WriteAllBytes(path, Utf8NoBom.GetBytes(text), keepBackup);
    }

    private static string FreeTemporaryPath(string fullPath)
    {
        var temporaryPath = fullPath + TemporarySuffix;
        for (var n = 1; FileEntry.GetKind(temporaryPath) is FileEntryKind.Directory or FileEntryKind.Special; n++)
        {
            temporaryPath = $"{fullPath}{TemporarySuffix}-{n}";
        }

        return temporaryPath;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // The original failure is the one worth reporting.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
