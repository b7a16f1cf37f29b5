/*
 * Builds the shortcuts features use out of the service's two operations, TryGet and Create, first
 * for whole saved objects and then for one component of an object. Plain getters throw when
 * something is missing, the Has and TryGet forms report it, and the forms that add create the
 * missing object too. Component lookups end in PersistentObject, so they match the exact class.
 */
using System.Diagnostics.CodeAnalysis;

namespace Vantrell.Gameplay.Persistence;

public static class PersistenceServiceExtension
{
    /// <summary>
    /// With PersistenceService a miss scans the list twice, since Create checks for the id again
    /// before appending.
    /// </summary>
    public static PersistentObject GetOrCreate(this IPersistenceService service, PersistenceId id) =>
        service.TryGet(id, out var persistentObject) ? persistentObject : service.Create(id);

    public static PersistentObject Get(this IPersistenceService service, PersistenceId id) =>
        service.TryGet(id, out var persistentObject)
            ? persistentObject
            : throw new ArgumentOutOfRangeException(nameof(id), id, "Not found.");

    public static bool Has(this IPersistenceService service, PersistenceId id) => service.TryGet(id, out _);

    public static bool TryGetComponent<T>(this IPersistenceService service, PersistenceId id, [NotNullWhen(true)] out T? component)
        where T : PersistentComponent
    {
        // Assigned first because && skips TryGetFirst when the object is absent, and an out
        // parameter needs a value on every path.
        component = null;
        return service.TryGet(id, out var persistentObject) && persistentObject.TryGetFirst(out component);
    }

    /// <summary>
    /// A missing object and a missing component give the same exception here.
    /// </summary>
    public static T GetComponent<T>(this IPersistenceService service, PersistenceId id)
        where T : PersistentComponent =>
        service.TryGetComponent<T>(id, out var component)
            ? component
            : throw new InvalidOperationException($"No {typeof(T).Name} component found.");

    public static bool HasComponent<T>(this IPersistenceService service, PersistenceId id)
        where T : PersistentComponent =>
        service.TryGetComponent<T>(id, out _);

    public static T GetOrAddComponent<T>(this IPersistenceService service, PersistenceId id)
        where T : PersistentComponent, new() =>
        service.GetOrCreate(id).GetOrAdd<T>();

    public static T AddUniqueComponent<T>(this IPersistenceService service, PersistenceId id)
        where T : PersistentComponent, new()
    {
        var persistentObject = service.GetOrCreate(id);
        // An object just created has no components, so this throws only for one that existed
        // before, and nothing has been added by then.
        if (persistentObject.Has<T>())
        {
            throw new InvalidOperationException();
        }

        return persistentObject.Add<T>();
    }

    /// <summary>
    /// Unlike GetComponent, a missing object gives ArgumentOutOfRangeException from Get, and a
    /// missing component InvalidOperationException from First.
    /// </summary>
    public static T FirstComponent<T>(this IPersistenceService service, PersistenceId id)
        where T : PersistentComponent =>
        service.Get(id).First<T>();
}
