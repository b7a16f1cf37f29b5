namespace Vantrell.Gameplay.Pools;

/// <summary>One pool per key, each made on first use from the template bound to its key.</summary>
public interface IKeyedInstancePoolsStorage<in TKey>
{
    IInstancePool Get(TKey key);
}
