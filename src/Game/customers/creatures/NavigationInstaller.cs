/*
 * Registers the navigation service, handing it the serialized surfaces as a constructor parameter.
 */
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Navigation;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Creatures;

/// <summary>Binds the level's <see cref="NavigationService"/> over the surfaces listed here.</summary>
public sealed class NavigationInstaller : Component, IInstaller
{
    [Serialized]
    private List<NavigationSurface> _surfaces = new();

    public void InstallBindings(ContainerBuilder builder)
    {
        // The declared type matters: TypedParameter.From matches on the static type, so it must
        // equal the constructor's IReadOnlyList. The array is a copy, so later changes to the list
        // do not reach the service.
        IReadOnlyList<NavigationSurface> surfaces = _surfaces.ToArray();
        builder.BindSingle<NavigationService>().WithParameter(TypedParameter.From(surfaces));
    }
}
