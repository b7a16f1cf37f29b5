namespace Vantrell.Persistence;

/// <summary>Whether an unlock area or a level is unlocked.</summary>
public sealed class UnlockPersistentComponent : ReactiveValuePersistentComponent<bool>
{
}
