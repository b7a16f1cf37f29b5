using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>Level installer of the demo money objects: binds their service over the level's demo stations.</summary>
public sealed class DemoInstaller : Component, IInstaller
{
    [Serialized]
    private Transform? _stationsRoot;

    public void InstallBindings(ContainerBuilder builder)
    {
        var stationsRoot = _stationsRoot ?? throw new InvalidOperationException($"{Name}: field '{nameof(_stationsRoot)}' is not set");
        builder.RegisterType<DemoStationsService>().WithParameter(TypedParameter.From(stationsRoot)).AsSelf().SingleInstance();
    }
}
