using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Gameplay.Player;

/// <summary>
/// The level's player bindings, in order: <see cref="PlayerService"/> (template, parent; also the piles'
/// <see cref="IPlayerMoveDirectionProvider"/>), <see cref="PlayerInputService"/>
/// (input rectangle), <see cref="PlayerInputPresenter"/> (joystick view), each a single instance.
/// </summary>
public sealed class PlayerInstaller : Component, IInstaller
{
    [Serialized]
    private Template? _playerTemplate;

    [Serialized]
    private Transform? _playerParent;

    [Serialized]
    private UIRect? _inputRect;

    [Serialized]
    private PlayerInputView? _inputView;

    public void InstallBindings(ContainerBuilder builder)
    {
        var template = _playerTemplate ?? throw Missing(nameof(_playerTemplate));
        var inputRect = _inputRect ?? throw Missing(nameof(_inputRect));
        var inputView = _inputView ?? throw Missing(nameof(_inputView));
        builder.BindSingle<PlayerService>().WithParameters(
        [
            TypedParameter.From(template),
            TypedParameter.From(_playerParent ?? Transform),
        ]);
        builder.BindSingle<PlayerInputService>().WithParameter(TypedParameter.From(inputRect));
        builder.BindSingle<PlayerInputPresenter>().WithParameter(TypedParameter.From(inputView));
    }

    private InvalidOperationException Missing(string field) => new($"{Name}: PlayerInstaller has no {field}");
}
