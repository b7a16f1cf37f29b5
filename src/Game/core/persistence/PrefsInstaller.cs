using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Prefs;

/// <summary>Binds <see cref="EnginePrefsService"/> to its interfaces only. Needs the engine's settings store.</summary>
public sealed class PrefsInstaller : Component, IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.BindInterfacesOnly<EnginePrefsService>();
}
