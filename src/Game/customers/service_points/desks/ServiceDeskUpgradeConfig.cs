namespace Vantrell.Gameplay.ServiceDesks;

/// <summary>The levels of a service desk.</summary>
public sealed class ServiceDeskUpgradeConfig : IServiceDeckUpgradeConfig
{
    public ServiceDeskUpgradeItemConfig Upgrade { get; set; } = new();
}
