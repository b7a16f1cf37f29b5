using Autofac;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Pools;

/// <summary>Instantiation through a given container: every component of the new instance is injected from it.</summary>
public sealed class ContainerInstantiator : IInstantiator
{
    private readonly ILifetimeScope _container;
    private readonly SceneLoader _loader;

    public ContainerInstantiator(ILifetimeScope container, SceneLoader loader)
    {
        _container = container;
        _loader = loader;
    }

    public GameObject Instantiate(Template template, Transform parent) =>
        _loader.Instantiate(template, parent, _container, startInactive: true);
}
