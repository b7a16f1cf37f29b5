using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Content;

/// <summary>Binds a <see cref="ContentDisposableService"/> singleton with the speed set in the file.</summary>
public sealed class ContentTestInstaller : Component, IInstaller
{
    public float Speed { get; set; }

    public void InstallBindings(ContainerBuilder builder) =>
        builder.Register(_ => new ContentDisposableService { Speed = Speed }).AsSelf().SingleInstance();
}
