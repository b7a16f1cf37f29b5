namespace Vantrell.Persistence;

/// <summary>Index of the active level in the level catalogue (on the catalogue's persistence id).</summary>
public sealed class LevelPersistentComponent : ReactiveValuePersistentComponent<int>
{
}
