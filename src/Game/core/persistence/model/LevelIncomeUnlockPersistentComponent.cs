namespace Vantrell.Persistence;

/// <summary>Its presence marks a level's offline income as unlocked; the value is never set.</summary>
public sealed class LevelIncomeUnlockPersistentComponent : ReactiveValuePersistentComponent<bool>
{
}
