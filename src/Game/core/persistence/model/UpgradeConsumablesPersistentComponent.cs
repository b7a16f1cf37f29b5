namespace Vantrell.Persistence;

/// <summary>Amount already paid toward an upgrade station's next level.</summary>
public sealed class UpgradeConsumablesPersistentComponent : ReactiveValuePersistentComponent<int>
{
}
