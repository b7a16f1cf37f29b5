using Vantrell.Engine.Content;
using Vantrell.Engine.Platform;

namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// Where the save file lives and which namespace is cut from saved component names.
/// The file name is used by its file-name part only, inside the persistent-data folder.
/// </summary>
public sealed class PersistenceData : DataAsset
{
    [Serialized]
    private string _file = string.Empty;

    [Serialized]
    private string _namespace = string.Empty;

    public PersistenceData()
    {
    }

    internal PersistenceData(string file, string componentsNamespace)
    {
        _file = file;
        _namespace = componentsNamespace;
    }

    public string GetFileName() => _file;

    public string GetFilePath(AppFolders folders) => folders.ResolvePersistentFile(_file);

    public string GetNamespace() => _namespace;
}
