namespace Vantrell.Gameplay.ServiceDesks;

/// <summary>The level list of a service desk, read under the desk's level config id.</summary>
public interface IServiceDeckUpgradeConfig
{
    ServiceDeskUpgradeItemConfig Upgrade { get; set; }
}
