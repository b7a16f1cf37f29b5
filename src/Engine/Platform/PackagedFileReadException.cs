namespace Vantrell.Engine.Platform;

/// <summary>A packaged file could not be read: missing, unreadable, not UTF-8, or too slow.</summary>
public sealed class PackagedFileReadException : IOException
{
    public PackagedFileReadException(string filePath, string message, Exception? innerException = null)
        : base(message, innerException)
    {
        FilePath = filePath;
    }

    /// <summary>Full path of the file that failed.</summary>
    public string FilePath { get; }
}
