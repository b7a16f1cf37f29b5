namespace Vantrell.Engine.Platform;

/// <summary>
/// One running game per data folder: a lock file in the folder, held open without sharing for the life of the
/// process. The lock is the operating system's (an advisory file lock on Unix), so it goes with the process however
/// it ends, and a lock file left by a killed game does not stop the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream)
    {
        _stream = stream;
    }

    public enum Outcome
    {
        Acquired,

        /// <summary>Another process holds the folder.</summary>
        Held,

        /// <summary>The lock file cannot be made (a folder that cannot be written): the game runs unguarded.</summary>
        Unavailable,
    }

    public static Outcome TryAcquire(string folder, out DataFolderLock? folderLock)
    {
        folderLock = null;
        var path = Path.Combine(folder, FileName);
        if (FileEntry.GetKind(path) is FileEntryKind.Directory or FileEntryKind.Special)
        {
            return Outcome.Unavailable;
        }

        var exists = File.Exists(path);
        try
        {
            // Opening an existing file changes nothing in it; the lock is on the open file, not its content.
            var stream = new FileStream(path, exists ? FileMode.Open : FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
            folderLock = new DataFolderLock(stream);
            return Outcome.Acquired;
        }
        catch (UnauthorizedAccessException)
        {
            return Outcome.Unavailable;
        }
        catch (IOException) when (exists || File.Exists(path))
        {
            return Outcome.Held;
        }
        catch (IOException)
        {
            return Outcome.Unavailable;
        }
    }

    public void Dispose() => _stream.Dispose();
}
