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
/// Main thread only.
/// </summary>
public sealed class LocalPersistenceStorageService : IPersistenceStorageService
{
    public const string UnreadableSuffix = ".unreadable-";
    public const string DroppedCopySuffix = ".dropped-";

    private readonly AppFolders _folders;
    private readonly IWallClock _clock;
    private readonly EngineLog _log;
    private readonly SaveFileJson _json;
    private List<PersistentObject>? _objects;
    private bool _isReset;
    private bool _isPause;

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

    public void Init()
    {
        if (_objects is not null)
        {
            throw new InvalidOperationException("Already Loaded");
        }

        if (!File.Exists(FilePath) && !File.Exists(BackupPath))
        {
            _objects = [];
            if (!_isReset && !_isPause)
            {
                WriteFile();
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
            WriteFile(objects);
        }
    }

    public void SaveJson(string path) => AtomicFile.WriteAllText(_folders.ResolvePersistentFile(path), GetSave(), keepBackup: false);

    public string GetSave() => _json.Write(Loaded());

    public void Reset()
    {
        _isReset = true;
        // The backup goes too, or the next start would read it as the save.
        File.Delete(FilePath);
        File.Delete(BackupPath);
    }

    public void SetPause(bool isPause) => _isPause = isPause;

    public bool IsPause => _isPause;

    public void Add(PersistentObject persistentObject)
    {
        ArgumentNullException.ThrowIfNull(persistentObject);
        Loaded().Add(persistentObject);
    }

    public IReadOnlyList<PersistentObject> GetAll() => Loaded();

    private static bool IsUnreadable(Exception e) => e is IOException or InvalidDataException or JsonException;

    private List<PersistentObject> Loaded() => _objects ?? throw new InvalidOperationException("Not Loaded");

    private void WriteFile() => WriteFile(Loaded());

    private void WriteFile(List<PersistentObject> objects) =>
        AtomicFile.WriteAllBytes(FilePath, SaveFileCodec.Compress(_json.Write(objects)), keepBackup: true);

    private List<PersistentObject> Load()
    {
        var unreadable = new List<string>();
        SaveFileReadResult? result = null;
        byte[]? bytes = null;
        foreach (var path in new[] { FilePath, BackupPath })
        {
            if (!File.Exists(path))
            {
                continue;
            }

            try
            {
                bytes = File.ReadAllBytes(path);
                result = _json.Read(SaveFileCodec.Decompress(bytes));
                if (path == BackupPath)
                {
                    _log.Warning($"Save loaded from its backup {path}");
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
            var aside = MoveAside(path, UnreadableSuffix);
            _log.Error($"Unreadable save file kept as {aside}");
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

            var copy = NewAsidePath(FilePath, DroppedCopySuffix);
            AtomicFile.WriteAllBytes(copy, bytes!, keepBackup: false);
            _log.Warning($"Save file as read before dropping {result.Dropped.Count} component(s) kept as {copy}");
        }

        return result.Objects;
    }

    private string MoveAside(string path, string suffix)
    {
        var aside = NewAsidePath(path, suffix);
        File.Move(path, aside);
        return aside;
    }

    /// <summary>A free name beside <paramref name="path"/>, stamped with the wall-clock time.</summary>
    private string NewAsidePath(string path, string suffix)
    {
        var stem = path + suffix + _clock.UtcNow.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var free = stem;
        for (var n = 1; File.Exists(free); n++)
        {
            free = $"{stem}-{n}";
        }

        return free;
    }
}
