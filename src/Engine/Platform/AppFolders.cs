namespace Vantrell.Engine.Platform;

/// <summary>
/// Where the application keeps its files: persistent data (saves, logs), stored settings and the read-only
/// streaming assets beside the binary. The command line may override the first two (one data folder) and the last.
/// </summary>
public sealed class AppFolders
{
    public const string ApplicationName = "Vantrell";

    public AppFolders(string persistentDataPath, string settingsPath, string streamingAssetsPath)
    {
        PersistentDataPath = Path.GetFullPath(persistentDataPath);
        SettingsPath = Path.GetFullPath(settingsPath);
        StreamingAssetsPath = Path.GetFullPath(streamingAssetsPath);
    }

    public string PersistentDataPath { get; }

    /// <summary>Folder of the stored-settings file.</summary>
    public string SettingsPath { get; }

    public string StreamingAssetsPath { get; }

    /// <summary>The user's folders, or everything under <paramref name="dataDirOverride"/> when given.</summary>
    public static AppFolders Create(string? dataDirOverride, string? contentDirOverride)
    {
        var streaming = contentDirOverride ?? Path.Combine(AppContext.BaseDirectory, "content");
        if (dataDirOverride is not null)
        {
            return new AppFolders(dataDirOverride, dataDirOverride, streaming);
        }

        var data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        var config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        return new AppFolders(Path.Combine(data, ApplicationName), Path.Combine(config, ApplicationName), streaming);
    }

    /// <summary>
    /// A file named by data (a save file name) resolved inside persistent data: only the file-name part is used,
    /// so a name cannot point outside the folder.
    /// </summary>
    public string ResolvePersistentFile(string fileName)
    {
        var name = Path.GetFileName(fileName);
        if (string.IsNullOrWhiteSpace(name) || name is "." or "..")
        {
            throw new ArgumentException($"'{fileName}' is not a file name", nameof(fileName));
        }

        return Path.Combine(PersistentDataPath, name);
    }
}
