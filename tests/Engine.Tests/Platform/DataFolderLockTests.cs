/*
 * Checks the lock that keeps two running games off one data folder. TryAcquire reports an outcome
 * and hands out a lock only when it was acquired; disposing that lock frees the folder. Each test
 * works in its own fresh temp folder.
 */
using Vantrell.Engine.Platform;

namespace Vantrell.Engine.Tests.Platform;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "vantrell-lock-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_and_touches_nothing_until_the_first_ends()
    {
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(_folder, out var first));
        var lockFile = Path.Combine(_folder, DataFolderLock.FileName);
        // Compared after the refused attempt, to show that it did not write to the holder's file.
        var written = File.GetLastWriteTimeUtc(lockFile);

        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryAcquire(_folder, out var second));
        Assert.Null(second);
        // The refused attempt leaves no file of its own behind.
        Assert.Equal([lockFile], Directory.GetFileSystemEntries(_folder));
        Assert.Equal(written, File.GetLastWriteTimeUtc(lockFile));

        first!.Dispose();

        // The file stays behind, as a killed game leaves it, and does not stop the next start.
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(_folder, out var next));
        next!.Dispose();
    }

    [Fact]
    public void A_folder_the_lock_cannot_be_made_in_runs_unguarded()
    {
        // A directory takes the lock file's name, so the file cannot be created. That gives
        // Unavailable, distinct from Held.
        Directory.CreateDirectory(Path.Combine(_folder, DataFolderLock.FileName));

        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryAcquire(_folder, out var folderLock));
        Assert.Null(folderLock);
    }
}
