using Vantrell.Engine.Platform;

namespace Vantrell.Bench;

/// <summary>A throw-away data and settings folder over the shipped content, so a run starts from a fresh save.</summary>
internal sealed class ScratchFolders : IDisposable
{
    private readonly string _root;

    public ScratchFolders()
    {
        _root = Path.Combine(Path.GetTempPath(), "vantrell-bench-" + Guid.NewGuid().ToString("N"));
        Folders = new AppFolders(Path.Combine(_root, "data"), Path.Combine(_root, "settings"), Path.Combine(AppContext.BaseDirectory, "content"));
        Directory.CreateDirectory(Folders.PersistentDataPath);
        Directory.CreateDirectory(Folders.SettingsPath);
    }

    public AppFolders Folders { get; }

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
