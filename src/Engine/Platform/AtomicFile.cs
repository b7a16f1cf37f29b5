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
    /// replaced on every write). On failure the target is untouched and the temporary file removed.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool keepBackup)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Same folder as the target, so the final rename never crosses file systems.
        var temporaryPath = fullPath + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (keepBackup && File.Exists(fullPath))
            {
                File.Replace(temporaryPath, fullPath, fullPath + BackupSuffix, ignoreMetadataErrors: true);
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
    }

    /// <summary><see cref="WriteAllBytes"/> of <paramref name="text"/> as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text, bool keepBackup)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Utf8NoBom.GetBytes(text), keepBackup);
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
