namespace Vantrell.Engine.Platform;

/// <summary>Words for a failed write in a folder, for the player: "Cannot save in DIR: access denied".</summary>
public static class WriteFailure
{
    private const int NoSpaceErrorNumber = 28;

    /// <summary>The failures a write to the disk can meet that the game outlives (access, full disk, a path in the way).</summary>
    public static bool Is(Exception e) => e is IOException or UnauthorizedAccessException;

    public static string Describe(string folder, Exception e) => $"Cannot save in {folder}: {Reason(e)}";

    public static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "access denied",
        IOException when e.HResult == NoSpaceErrorNumber || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase) => "the disk is full",
        IOException when e.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase) => "the disk is read-only",
        _ => e.Message,
    };
}
