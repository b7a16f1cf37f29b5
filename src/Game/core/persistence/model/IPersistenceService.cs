using System.Diagnostics.CodeAnalysis;

namespace Vantrell.Gameplay.Persistence;

/// <summary>Saved objects by id. Ids match by GUID only, whatever their kind.</summary>
public interface IPersistenceService
{
    bool TryGet(PersistenceId id, [NotNullWhen(true)] out PersistentObject? persistentObject);

    /// <summary>Appends a new object; fails when the id already has one.</summary>
    PersistentObject Create(PersistenceId id);
}
