using Autofac;
using Vantrell.Engine.Cameras;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Presentation.Billboards;

namespace Vantrell.Presentation.Cameras;

/// <summary>
/// Binds, in this order: the camera provider, the camera brain, <see cref="CameraTargetingService"/> (one instance,
/// itself and its interfaces, over the player camera with the default priority offset) and
/// <see cref="BillboardPresenterFactory"/> (one instance, itself and its interfaces, over the game camera).
/// Focus cameras are instances of <c>_focusCameraTemplate</c>, which should carry the player camera's pipeline.
/// </summary>
public sealed class CameraInstaller : Component, IInstaller
{
    [Serialized]
    private CameraProvider? _provider;

    [Serialized]
    private CameraBrain? _cameraBrain;

    [Serialized]
    private Template? _focusCameraTemplate;

    public void InstallBindings(ContainerBuilder builder)
    {
        var provider = _provider ?? throw new InvalidOperationException($"{Name}: CameraInstaller has no camera provider (_provider)");
        var brain = _cameraBrain ?? throw new InvalidOperationException($"{Name}: CameraInstaller has no camera brain (_cameraBrain)");
        var template = _focusCameraTemplate ?? throw new InvalidOperationException($"{Name}: CameraInstaller has no focus camera template (_focusCameraTemplate)");
        var playerCamera = provider.PlayerCamera;
        var gameCamera = provider.GameCamera;

        builder.BindInstance(provider);
        builder.BindInstance(brain);
        builder.BindSingle<CameraTargetingService>().WithParameters(
        [
            new NamedParameter("primaryCamera", playerCamera),
            TypedParameter.From(template),
        ]);
        builder.BindSingle<BillboardPresenterFactory>().WithParameter(TypedParameter.From(gameCamera));
    }
}
