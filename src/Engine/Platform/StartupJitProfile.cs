using System.Runtime;

namespace Vantrell.Engine.Platform;

/// <summary>
/// The runtime's multi-core JIT for the start-up: each run records the methods it compiles into a file in a folder,
/// and a later run from the same folder compiles them ahead on other cores while the main thread starts the game.
/// Only how soon the methods are ready changes; a missing, stale or unreadable file just means no head start.
/// </summary>
public static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts recording (and replaying the last run's file) in <paramref name="folder"/>; call once, early, in the process.</summary>
    public static void Start(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
