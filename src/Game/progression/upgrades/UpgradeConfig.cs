namespace Vantrell.Gameplay.Upgrades;

/// <summary>The config record of an upgrade station, read under the station's config id.</summary>
public sealed class UpgradeConfig
{
    public UpgradeItemConfig Upgrade { get; set; } = new();
}
