/*
 * Fixes the gameplay event names as compile-time constants; assemblies using them copy the text,
 * so a changed value needs those assemblies rebuilt.
 */
namespace Vantrell.Gameplay.Analytics;

/// <summary>Gameplay event keys.</summary>
public static class AnalyticsKeys
{
    public const string LevelUp = "level_up";
    public const string Upgrade = "upgrade";
    public const string Unlock = "unlock";
    public const string LoadLevel = "load_level";

    // Reported by nothing.
    public const string Income = "income";
    public const string HarvesterIn = "harvester_in";
    public const string HarvesterOut = "harvester_out";
}
