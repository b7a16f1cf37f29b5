using Vantrell.Gameplay.Persistence;

namespace Vantrell.Gameplay.World;

/// <summary>
/// Names one world object and keys its saved components. Object services match ids with
/// <see cref="Equals(WorldObjectId?)"/>, which compares GUIDs only, so kinds with the same GUID match;
/// <see cref="ScriptableId.Equals(object?)"/> still demands the same kind.
/// </summary>
public class WorldObjectId : PersistenceId, IEquatable<WorldObjectId>
{
    public bool Equals(WorldObjectId? other) => other is not null && (ReferenceEquals(this, other) || Guid == other.Guid);
}
