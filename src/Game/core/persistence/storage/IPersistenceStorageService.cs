namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// The saved state and its file. The state lives in memory for the whole run; <see cref="Save"/> rewrites the file
/// whole. Features change components in memory only and never write files themselves. Main thread only.
/// </summary>
public interface IPersistenceStorageService
{
    /// <summary>Reads the save file (writing an empty one on a first start); once, at start.</summary>
    void Init();

    /// <summary>Writes the file unless saving is paused or the save was reset; synchronous.</summary>
    void Save();

    /// <summary>Writes the file's JSON text, uncompressed, to a file of that name in the persistent-data folder.</summary>
    void SaveJson(string path);

    /// <summary>The JSON text the file would hold now.</summary>
    string GetSave();

    /// <summary>Deletes the save; nothing is written for the rest of the run.</summary>
    void Reset();

    void SetPause(bool isPause);

    /// <summary>Whether saving is paused (<see cref="SetPause"/>); not saved, so every run starts unpaused.</summary>
    bool IsPause { get; }

    void Add(PersistentObject persistentObject);

    IReadOnlyList<PersistentObject> GetAll();
}
