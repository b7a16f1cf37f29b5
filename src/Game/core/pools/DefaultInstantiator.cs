using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Pools;

/// <summary>
/// Plain instantiation under the parent, keeping the template root's local placement; components are injected from
/// the parent's nearest container, as any instance under that parent is.
/// </summary>
public sealed class DefaultInstantiator : IInstantiator
{
    private readonly SceneLoader _loader;

    public DefaultInstantiator(SceneLoader loader)
    {
        _loader = loader;
    }

    public GameObject Instantiate(Template template, Transform parent) =>
        _loader.Instantiate(template, parent, scope: null, startInactive: true);
}
