namespace Vantrell.Configs;

/// <summary>
/// The configuration file could not be loaded (missing, unreadable, too slow or not one JSON object). The start-up
/// cannot go on without it; the message names the file and the reason.
/// </summary>
public sealed class ConfigsLoadException : Exception
{
    public ConfigsLoadException(string filePath, string reason, Exception? innerException = null)
        : base($"Can not load configs from '{filePath}': {reason}", innerException)
    {
        FilePath = filePath;
    }

    public string FilePath { get; }
}
