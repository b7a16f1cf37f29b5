using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>One panel of an upgrade screen and the station whose levels it sells.</summary>
public sealed class UpgradeScreenInfo
{
    [Serialized]
    private WorldObjectId? _id;

    [Serialized]
    private UpgradeScreenPanel? _upgradeScreenPanel;

    public WorldObjectId Id => _id ?? throw new InvalidOperationException("An upgrade screen panel names no station");

    public WorldObjectId? IdOrNull => _id;

    public UpgradeScreenPanel UpgradeScreenPanel =>
        _upgradeScreenPanel ?? throw new InvalidOperationException($"The upgrade screen entry of {_id} has no panel");
}
