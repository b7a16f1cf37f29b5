using Vantrell.Engine.Platform;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Bench;

/// <summary>Reads the game's save file through one serializer, which keeps what it learnt from earlier reads.</summary>
internal sealed class SaveFileReader
{
    private readonly SaveFileJson _json;

    public SaveFileReader(PersistenceData data, AppFolders folders)
    {
        Path = data.GetFilePath(folders);
        _json = new SaveFileJson(PersistentComponentCatalogue.CreateTable(data.GetNamespace()));
    }

    public string Path { get; }

    /// <summary>Reads and decodes the file; the objects read.</summary>
    public int ReadObjects() => _json.Read(SaveFileCodec.Decompress(File.ReadAllBytes(Path))).Objects.Count;
}
