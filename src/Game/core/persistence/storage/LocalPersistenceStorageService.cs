using System.Globalization;
using Newtonsoft.Json;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;

namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// The saved state, kept in memory for the whole run, and its gzip file in the persistent-data folder.
/// Writing is atomic (temporary file, flushed, then renamed over the old file, which becomes the backup), so a crash
/// mid-save leaves the previous save readable. Reading falls back to the backup; a file that cannot be read is set
/// aside under a new name, never deleted; when bindings are dropped, the file as it was read is copied aside too.
/// A rotation never puts a save holding nothing over a backup holding objects: that backup is kept under a new name.
/// A failed write never touches what is on disk; it is reported through <see cref="WriteFailed"/> and
/// <see cref="LastWriteError"/>, and the next save tries again. Main thread only.
/// </summary>
public sealed class LocalPersistenceStorageService : IPersistenceStorageService
{
    public const string UnreadableSuffix = ".unreadable-";
    public const string DroppedCopySuffix = ".dropped-";
    public const string KeptBackupSuffix = ".kept-";

    private readonly AppFolders _folders;
    private readonly IWallClock _clock;
    private readonly EngineLog _log;
    private readonly SaveFileJson _json;
    private List<PersistentObject>? _objects;
    private bool _isReset;
    private bool _isPause;

    // Whether the main file on disk holds any object; unknown (null) until it is read or written.
    private bool? _fileHoldsObjects;
    private string? _writtenWithoutStamps;

    public LocalPersistenceStorageService(PersistenceData data, AppFolders folders, IWallClock clock, EngineLog log, SaveFileContracts contracts)
    {
        _folders = folders;
        _clock = clock;
        _log = log;
        FilePath = data.GetFilePath(folders);
        BackupPath = AtomicFile.GetBackupPath(FilePath);
        ArgumentNullException.ThrowIfNull(contracts);
        _json = new SaveFileJson(PersistentComponentCatalogue.CreateTable(data.GetNamespace()), contracts.Resolver);
    }

    public string FilePath { get; }

    /// <summary>The previous save, kept by every write.</summary>
    public string BackupPath { get; }

    public bool IsLoaded => _objects is not null;

    /// <summary>Why the last write of the save failed ("Cannot save in DIR: access denied"); none once a write succeeds.</summary>
    public string? LastWriteError { get; private set; }

    /// <summary>Raised with <see cref="LastWriteError"/> on every failed write of the save.</summary>
    public event Action<string>? WriteFailed;

    public void Init()
    {
        if (_objects is not null)
        {
            throw new InvalidOperationException("Already Loaded");
        }

        if (!FileEntry.Exists(FilePath) && !FileEntry.Exists(BackupPath))
        {
            _objects = [];
            if (!_isReset && !_isPause)
            {
                // A folder that cannot be written is no reason not to play; the failure is reported and retried.
                TryWriteFile(_objects);
            }

            return;
        }

        _objects = Load();
    }

    public void Save()
    {
        var objects = Loaded();
        if (!_isReset && !_isPause)
        {
            WriteFile(objects, withoutStamps: null);
        }
    }

    /// <summary>
    /// <see cref="Save"/>, but only when something other than a clock stamp changed since the last write (or the last
    /// write failed). Returns whether it wrote.
    /// </summary>
    public bool SaveIfChanged()
    {
        var objects = Loaded();
        if (_isReset || _isPause)
        {
            return false;
        }

        var withoutStamps = _json.WriteWithoutStamps(objects);
        if (LastWriteError is null && withoutStamps == _writtenWithoutStamps)
        {
            return false;
        }

        WriteFile(objects, withoutStamps);
        return true;
    }

    public void SaveJson(string path) => AtomicFile.WriteAllText(_folders.ResolvePersistentFile(path), GetSave(), keepBackup: false);

    public string GetSave() => _json.Write(Loaded());

    public void Reset()
    {
        _isReset = true;
        // The backup goes too, or the next start would read it as the save.
        File.Delete(FilePath);
        File.Delete(BackupPath);
        _fileHoldsObjects = null;
    }

    public void SetPause(bool isPause) => _isPause = isPause;

    public bool IsPause => _isPause;

    public void Add(PersistentObject persistentObject)
    {
        ArgumentNullException.ThrowIfNull(persistentObject);
        Loaded().Add(persistentObject);
    }

    public IReadOnlyList<PersistentObject> GetAll() => Loaded();

    // Anything but a cancellation: whatever stops a read, the file is unreadable and the backup is tried.
    private static bool IsUnreadable(Exception e) => e is not OperationCanceledException;

    private List<PersistentObject> Loaded() => _objects ?? throw new InvalidOperationException("Not Loaded");

    private bool TryWriteFile(List<PersistentObject> objects)
    {
        try
        {
            WriteFile(objects, withoutStamps: null);
            return true;
        }
        catch (Exception e) when (WriteFailure.Is(e))
        {
            return false;
        }
    }

    /// <param name="withoutStamps">The text without clock stamps, when the caller made it; else the next
    /// <see cref="SaveIfChanged"/> writes whatever it finds.</param>
    private void WriteFile(List<PersistentObject> objects, string? withoutStamps)
    {
        try
        {
            var text = _json.Write(objects);
            var holdsObjects = text != SaveFileJson.EmptySave;
            if (!holdsObjects && _fileHoldsObjects != true)
            {
                KeepBackupHoldingObjects();
            }

            if (!AtomicFile.WriteAllBytes(FilePath, SaveFileCodec.Compress(text), keepBackup: true))
            {
                _log.Warning($"Save written, but no backup kept: something that is not a file stands at {BackupPath}");
            }

            _fileHoldsObjects = holdsObjects;
            _writtenWithoutStamps = withoutStamps;
            LastWriteError = null;
        }
        catch (Exception e) when (WriteFailure.Is(e))
        {
            var message = WriteFailure.Describe(_folders.PersistentDataPath, e);
            LastWriteError = message;
            WriteFailed?.Invoke(message);
            throw;
        }
    }

    /// <summary>Before a save holding nothing rotates the main file into the backup: a backup with objects is kept aside.</summary>
    private void KeepBackupHoldingObjects()
    {
        if (!FileEntry.Exists(FilePath) || FileEntry.GetKind(BackupPath) != FileEntryKind.RegularFile)
        {
            return;
        }

        bool holdsObjects;
        try
        {
            holdsObjects = SaveFileCodec.ReadFile(BackupPath, _json.Read).Objects.Count > 0;
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            // Not ours to judge here: keep it too.
            holdsObjects = true;
        }

        if (holdsObjects)
        {
            var kept = MoveAside(BackupPath, KeptBackupSuffix);
            _log.Warning($"The backup held saved objects and the save holds none: the backup is kept as {kept}");
        }
    }

    private List<PersistentObject> Load()
    {
        var unreadable = new List<string>();
        SaveFileReadResult? result = null;
        string? readPath = null;
        foreach (var path in new[] { FilePath, BackupPath })
        {
            if (!FileEntry.Exists(path))
            {
                continue;
            }

            try
            {
                result = SaveFileCodec.ReadFile(path, _json.Read);
                readPath = path;
                if (path == BackupPath)
                {
                    _log.Warning($"Save loaded from its backup {path}");
                }
                else
                {
                    _fileHoldsObjects = result.Objects.Count > 0;
                }

                break;
            }
            catch (Exception e) when (IsUnreadable(e))
            {
                _log.Error($"Save file {path} cannot be read: {e.Message}");
                unreadable.Add(path);
            }
        }

        // Moved out of the way, so the next save can neither overwrite nor rotate them into the backup.
        foreach (var path in unreadable)
        {
            try
            {
                var aside = MoveAside(path, UnreadableSuffix);
                _log.Error($"Unreadable save file kept as {aside}");
            }
            catch (Exception e) when (WriteFailure.Is(e))
            {
                _log.Error($"Unreadable save file {path} could not be set aside: {e.Message}");
            }
        }

        if (result is null)
        {
            _log.Error("No readable save file: starting with an empty save");
            return [];
        }

        if (result.Dropped.Count > 0)
        {
            foreach (var message in result.Dropped)
            {
                _log.Warning(message);
            }

            KeepDroppedCopy(readPath!, result.Dropped.Count);
        }

        return result.Objects;
    }

    private void KeepDroppedCopy(string readPath, int droppedCount)
    {
        var copy = NewAsidePath(FilePath, DroppedCopySuffix);
        try
        {
            File.Copy(readPath, copy, overwrite: false);
            _log.Warning($"Save file as read before dropping {droppedCount} part(s) kept as {copy}");
        }
        catch (Exception e) when (WriteFailure.Is(e))
        {
            _log.Error($"Save file as read before dropping {droppedCount} part(s) could not be copied to {copy}: {e.Message}");
        }
    }

    private string MoveAside(string path, string suffix)
    {
        var aside = NewAsidePath(path, suffix);
        if (FileEntry.GetKind(path) == FileEntryKind.Directory)
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside);
        }

        return aside;
    }

    /// <summary>A free name beside <paramref name="path"/>, stamped with the wall-clock time.</summary>
    private string NewAsidePath(string path, string suffix)
    {
        var stem = path + suffix + _clock.UtcNow.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var free = stem;
        for (var n = 1; FileEntry.Exists(free); n++)
        {
            free = $"{stem}-{n}";
        }

        return free;
    }
}
