/*
 * Every call looks the pool up by key first, so with KeyedInstancePoolsStorage even a Push or a
 * fill of 0 creates the key's pool.
 */
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Pools;

/// <summary>Pool operations by key, each through the storage's pool of that key.</summary>
public static class KeyedInstancePoolsStorageExtension
{
    public static GameObject Pop<TKey>(this IKeyedInstancePoolsStorage<TKey> storage, TKey key, bool activateOnPop = true) =>
        storage.Get(key).Pop(activateOnPop);

    /// <summary>
    /// Use the key the instance was popped with; InstancePool does not compare templates and would
    /// later hand it out under the wrong key.
    /// </summary>
    public static void Push<TKey>(this IKeyedInstancePoolsStorage<TKey> storage, TKey key, GameObject instance) =>
        storage.Get(key).Push(instance);

    public static void EnsurePooledObjectCount<TKey>(this IKeyedInstancePoolsStorage<TKey> storage, TKey key, int count) =>
        storage.Get(key).EnsurePooledObjectCount(count);
}
