using Vantrell.Engine.Diagnostics;

namespace Vantrell.Gameplay.Persistence;

/// <summary>What the auto-save services share.</summary>
internal static class AutoSave
{
    /// <summary>
    /// Saves from inside an application event. A failed write (a full disk) is logged rather than thrown, so it stops
    /// neither the event's later handlers nor the host; the state in memory stays and the next save tries again.
    /// </summary>
    public static void Save(IPersistenceStorageService storageService, EngineLog log, string reason)
    {
        try
        {
            storageService.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Save on {reason} failed: {e.Message}");
        }
    }
}
