using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Notifications;

/// <summary>Binds the desktop stand-in of local notifications.</summary>
public sealed class PushNotificationsInstaller : Component, IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.BindSingle<LogPushNotificationService>();
}
