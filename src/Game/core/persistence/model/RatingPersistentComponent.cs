namespace Vantrell.Persistence;

/// <summary>A level's rating.</summary>
public sealed class RatingPersistentComponent : ReactiveValuePersistentComponent<int>
{
}
