using Vantrell.Engine.Platform;

namespace Vantrell.Bench;

/// <summary>
/// A throw-away data and settings folder over the shipped content: a fresh save, or a copy of the files of a given
/// data folder, so every run starts from the same save.
/// </summary>
internal sealed class ScratchFolders : IDisposable
{
    private readonly string _root;

    public ScratchFolders(string? seedDataFolder = null)
    {
        _root = Path.Combine(Path.GetTempPath(), "vantrell-bench-" + Guid.NewGuid().ToString("N"));
        Folders = new AppFolders(Path.Combine(_root, "data"), Path.Combine(_root, "settings"), Path.Combine(AppContext.BaseDirectory, "content"));
        Directory.CreateDirectory(Folders.PersistentDataPath);
        Directory.CreateDirectory(Folders.SettingsPath);
        if (seedDataFolder is not null)
        {
            Seed(seedDataFolder, Folders.PersistentDataPath);
        }
    }

    public AppFolders Folders { get; }

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    private static void Seed(string source, string target)
    {
        if (!Directory.Exists(source))
        {
            throw new DirectoryNotFoundException($"no data folder at {source}");
        }

        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }
}
