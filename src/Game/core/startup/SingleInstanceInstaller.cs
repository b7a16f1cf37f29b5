using Autofac;
using Vantrell.Engine.Audio;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Gameplay.SingleInstance;

/// <summary>Project installer: one shared service per single-instance kind, for every scene's behaviours of that kind.</summary>
public sealed class SingleInstanceInstaller : Component, IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.RegisterType<SingleInstanceService<AudioListener>>().AsSelf().SingleInstance();
        builder.RegisterType<SingleInstanceService<UIEventSystem>>().AsSelf().SingleInstance();
        builder.RegisterType<SingleInstanceService<Light>>().AsSelf().SingleInstance();
    }
}
