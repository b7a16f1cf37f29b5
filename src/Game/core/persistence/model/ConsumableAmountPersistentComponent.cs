namespace Vantrell.Persistence;

/// <summary>The wallet amount of a consumable, or the amount lying in a reward pile.</summary>
public sealed class ConsumableAmountPersistentComponent : ReactiveValuePersistentComponent<int>
{
}
