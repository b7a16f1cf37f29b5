using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Pools;

/// <summary>A stack of inactive instances of one template: hands one out, takes one back, fills ahead of time.</summary>
public interface IInstancePool
{
    GameObject Pop(bool activateOnPop = true);

    void Push(GameObject instance);

    void EnsurePooledObjectCount(int count);
}
