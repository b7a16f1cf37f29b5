namespace Vantrell.Persistence;

/// <summary>Amount already paid into an unlock area.</summary>
public sealed class UnlockConsumablesPersistentComponent : ReactiveValuePersistentComponent<int>
{
}
