using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Scenes;

namespace Vantrell.Configs;

/// <summary>
/// Binds <see cref="RemoteConfigsService"/> as one instance under itself and <see cref="IConfigsService"/>, and the
/// <see cref="PackagedFileReader"/> it reads through unless an earlier installer bound one. Needs
/// <see cref="AppFolders"/> in the container.
/// </summary>
public sealed class ConfigsInstaller : Component, IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.RegisterType<PackagedFileReader>().AsSelf().SingleInstance().IfNotRegistered(typeof(PackagedFileReader));
        builder.RegisterType<RemoteConfigsService>().AsSelf().AsImplementedInterfaces().SingleInstance();
    }
}
