using System.Diagnostics.CodeAnalysis;

namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// The saved-object store seen by features. Every operation reaches the store's list, so it fails with
/// "Not Loaded" before the save file has been read. Lookups are linear; features look up once and hold on.
/// </summary>
public sealed class PersistenceService : IPersistenceService
{
    private readonly IPersistenceStorageService _storage;

    public PersistenceService(IPersistenceStorageService storage)
    {
        _storage = storage;
    }

    public bool TryGet(PersistenceId id, [NotNullWhen(true)] out PersistentObject? persistentObject)
    {
        ArgumentNullException.ThrowIfNull(id);
        // Indexed, not foreach over the interface: a boxed enumerator per lookup would be garbage on every
        // analytics payload and every other lookup made during play.
        var all = _storage.GetAll();
        for (var i = 0; i < all.Count; i++)
        {
            var candidate = all[i];

            // GUID-only equality: a run-time id read from the file matches an id asset of any kind.
            if (((ScriptableId)candidate.Id).Equals(id))
            {
                persistentObject = candidate;
                return true;
            }
        }

        persistentObject = null;
        return false;
    }

    public PersistentObject Create(PersistenceId id)
    {
        if (TryGet(id, out _))
        {
            throw new InvalidOperationException();
        }

        var persistentObject = new PersistentObject(id);
        _storage.Add(persistentObject);
        return persistentObject;
    }
}
