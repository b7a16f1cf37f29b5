/*
 * Gives a persistence test a uniquely named temp folder, plus the paths, manual clock and log that
 * a storage service needs to run in it. Open builds a new service over the same folder and Load
 * also calls Init, so a test can write with one service and read back with the next. ReadText and
 * WriteText go through SaveFileCodec, while WriteBytes stores bytes as given, which lets a test
 * plant content that is no valid save.
 */
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Game.Tests.Core.Persistence;

/// <summary>A persistent-data folder of its own per test; each <see cref="Open"/> is a fresh launch over it.</summary>
internal sealed class SaveFolder : IDisposable
{
    public const string FileName = "save.json.gz";
    public const string ComponentsNamespace = "Vantrell.Persistence";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantrell-save-" + Guid.NewGuid().ToString("N"));

    public SaveFolder()
    {
        Folders = new AppFolders(Path.Combine(_root, "data"), Path.Combine(_root, "data"), Path.Combine(_root, "content"));
        // Messages is filled by its initializer before this body runs, so the callback has a list
        // to add to; entries read like "Error: text".
        Log = new EngineLog((level, message) => Messages.Add($"{level}: {message}"));
    }

    public AppFolders Folders { get; }

    public ManualWallClock Clock { get; } = new(new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero));

    public List<string> Messages { get; } = new();

    public EngineLog Log { get; }

    public string FilePath => Path.Combine(Folders.PersistentDataPath, FileName);

    public string BackupPath => FilePath + ".bak";

    public LocalPersistenceStorageService Open() =>
        new(new PersistenceData(FileName, ComponentsNamespace), Folders, Clock, Log, new SaveFileContracts());

    public LocalPersistenceStorageService Load()
    {
        var storage = Open();
        storage.Init();
        return storage;
    }

    public string ReadText(string? path = null) => SaveFileCodec.Decompress(File.ReadAllBytes(path ?? FilePath));

    public void WriteText(string text, string? path = null) => WriteBytes(SaveFileCodec.Compress(text), path);

    public void WriteBytes(byte[] bytes, string? path = null)
    {
        // Nothing here creates the data folder earlier, so a test that plants a file before any
        // service has run needs this.
        Directory.CreateDirectory(Folders.PersistentDataPath);
        File.WriteAllBytes(path ?? FilePath, bytes);
    }

    /// <summary>Names of the files in the data folder, sorted.</summary>
    public string[] Files() =>
        Directory.Exists(Folders.PersistentDataPath)
            ? Directory.GetFiles(Folders.PersistentDataPath).Select(p => Path.GetFileName(p)).OrderBy(n => n, StringComparer.Ordinal).ToArray()
            : [];

    /// <summary>Names of everything in the data folder (folders, pipes and links too), sorted.</summary>
    public string[] Entries() =>
        Directory.Exists(Folders.PersistentDataPath)
            ? Directory.GetFileSystemEntries(Folders.PersistentDataPath).Select(p => Path.GetFileName(p)).OrderBy(n => n, StringComparer.Ordinal).ToArray()
            : [];

    public void Dispose()
    {
        // A test that wrote nothing may have no folder, and deleting a missing one throws.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, true);
        }
    }
}
