using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Binds the level's mission chain: the service with the args set here, the task panel's presenter over the panel
/// set here, and the player arrow; each one instance, as itself and its interfaces. The container disposes them.
/// </summary>
public sealed class TutorialInstaller : Component, IInstaller
{
    [Serialized]
    private TutorialServiceArgs? _args;

    [Serialized]
    private TutorialScreen? _screen;

    public void InstallBindings(ContainerBuilder builder)
    {
        var args = _args ?? throw new InvalidOperationException($"{Name}: no mission chain args set (_args)");
        var screen = _screen ?? throw new InvalidOperationException($"{Name}: no task panel set (_screen)");
        builder.BindSingle<TutorialService>().WithParameter(TypedParameter.From(args));
        builder.BindSingle<TutorialScreenPresenter>().WithParameter(TypedParameter.From(screen));
        builder.BindSingle<TutorialPlayerArrowPresenter>();
    }
}
