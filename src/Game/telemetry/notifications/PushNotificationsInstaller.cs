/*
 * Registers one AndroidPushNotificationsService and hands it the notification data set on this
 * component, which Autofac matches to a constructor parameter by type.
 */
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Notifications;

/// <summary>Binds the local notifications with the game's notification data.</summary>
public sealed class PushNotificationsInstaller : Component, IInstaller
{
    [Serialized]
    private PushNotificationsData? _data;

    public void InstallBindings(ContainerBuilder builder)
    {
        // Fails while bindings are being installed, before anything can ask for the service.
        var data = _data ?? throw new InvalidOperationException($"{nameof(PushNotificationsInstaller)}: no _data set");
        builder.BindSingle<AndroidPushNotificationsService>().WithParameter(TypedParameter.From(data));
    }
}
