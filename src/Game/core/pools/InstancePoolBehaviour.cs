/*
 * Builds its InstancePool in Awake from the injected scene loader and the serialized template, and
 * passes the pool calls on to it, so Construct has to come before Awake.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Pools;

/// <summary>A pool of one template set in the scene file, holding its instances under its own object.</summary>
public class InstancePoolBehaviour : Component, IInstancePool
{
    [Serialized]
    private Template? _template;

    private SceneLoader? _loader;
    private InstancePool? _pool;

    private InstancePool Pool => _pool ?? throw new InvalidOperationException($"{this} is not awake yet");

    public void Construct(SceneLoader loader) => _loader = loader;

    public GameObject Pop(bool activateOnPop = true) => Pool.Pop(activateOnPop);

    public void Push(GameObject instance) => Pool.Push(instance);

    public void EnsurePooledObjectCount(int count) => Pool.EnsurePooledObjectCount(count);

    protected override void Awake()
    {
        // Both checks come before the pool is assigned: if either throws, the field stays null and
        // later pool calls fail as not awake.
        var loader = _loader ?? throw new InvalidOperationException($"{this}: no scene loader injected");
        var template = _template ?? throw new InvalidOperationException($"{this}: no template set");
        // Instances come from a DefaultInstantiator over the loader, with this object's Transform
        // as their parent.
        _pool = new InstancePool(new DefaultInstantiator(loader), template, Transform);
    }
}
