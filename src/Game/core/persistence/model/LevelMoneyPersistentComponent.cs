namespace Vantrell.Persistence;

/// <summary>Money lying in a level's reward pile when the level was last left.</summary>
public sealed class LevelMoneyPersistentComponent : ReactiveValuePersistentComponent<int>
{
}
