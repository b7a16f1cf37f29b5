namespace Vantrell.Persistence;

/// <summary>An upgrade station's level, counted from 0.</summary>
public sealed class UpgradePersistentComponent : ReactiveValuePersistentComponent<int>
{
}
