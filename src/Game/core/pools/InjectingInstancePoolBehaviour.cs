/*
 * Wraps an InstancePool that is built in Awake from the instantiator made by Construct and the
 * serialized template, so Construct must run before Awake, and pool calls only after it.
 */
using Autofac;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Pools;

/// <summary>A pool whose instances are injected from the container that injected this component.</summary>
public sealed class InjectingInstancePoolBehaviour : Component, IInstancePool
{
    [Serialized]
    private Template? _template;

    private ContainerInstantiator? _instantiator;
    private InstancePool? _pool;

    /// <summary>
    /// The three pool calls go through this property, so one made before Awake has succeeded throws
    /// here.
    /// </summary>
    private InstancePool Pool => _pool ?? throw new InvalidOperationException($"{this} is not awake yet");

    public void Construct(ILifetimeScope container, SceneLoader loader) => _instantiator = new ContainerInstantiator(container, loader);

    public GameObject Pop(bool activateOnPop = true) => Pool.Pop(activateOnPop);

    public void Push(GameObject instance) => Pool.Push(instance);

    public void EnsurePooledObjectCount(int count) => Pool.EnsurePooledObjectCount(count);

    protected override void Awake()
    {
        var instantiator = _instantiator ?? throw new InvalidOperationException($"{this}: not injected before it woke");
        var template = _template ?? throw new InvalidOperationException($"{this}: no template set");
        // Passing this component's own Transform puts new and pushed-back instances under this
        // object.
        _pool = new InstancePool(instantiator, template, Transform);
    }
}
