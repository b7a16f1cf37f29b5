using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Pools;

/// <summary>A keyed pool storage as a scene component, listing the keys it has templates for.</summary>
public abstract class KeyedTemplatePoolsStorageBehaviourBase<TKey> : Component, IKeyedInstancePoolsStorage<TKey>
{
    public abstract IInstancePool Get(TKey key);

    /// <summary>The bound keys in binding order; a key bound twice is listed twice.</summary>
    public abstract IEnumerable<TKey> GetKeys();
}
