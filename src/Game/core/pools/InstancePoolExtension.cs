using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Pools;

public static class InstancePoolExtension
{
    /// <summary>Pops an instance and returns its root's <typeparamref name="T"/>; without one it fails and the instance is not returned to the pool.</summary>
    public static T PopWithComponent<T>(this IInstancePool pool, bool activateOnPop = true) where T : class
    {
        var instance = pool.Pop(activateOnPop);
        return instance.GetComponent<T>() ?? throw new InvalidOperationException();
    }
}
