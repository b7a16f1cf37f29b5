using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Pools;

/// <summary>
/// Pools by key, made on first request with the template the function gives for the key (asked once per key; when it
/// fails nothing is kept and the error goes to the caller). Keys compare with their own equality (ids: by GUID).
/// Pools are never dropped.
/// </summary>
public sealed class KeyedInstancePoolsStorage<TKey> : IKeyedInstancePoolsStorage<TKey> where TKey : notnull
{
    private readonly Dictionary<TKey, InstancePool> _pools = new();
    private readonly IInstantiator _instantiator;
    private readonly Transform _instancesParent;
    private readonly Func<TKey, Template> _templateFunc;

    public KeyedInstancePoolsStorage(IInstantiator instantiator, Transform instancesParent, Func<TKey, Template> templateFunc)
    {
        _instantiator = instantiator;
        _instancesParent = instancesParent;
        _templateFunc = templateFunc;
    }

    public IInstancePool Get(TKey key)
    {
        if (!_pools.TryGetValue(key, out var pool))
        {
            pool = new InstancePool(_instantiator, _templateFunc(key), _instancesParent);
            _pools.Add(key, pool);
        }

        return pool;
    }
}
