using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Unlocks;

namespace Vantrell.Gameplay.Levels;

/// <summary>
/// Binds the level's <see cref="LevelsService"/> with the args set here (the level's object under this object when no
/// root is named). A level without unlock areas or assistants gets their empty stand-ins.
/// </summary>
public sealed class LevelsInstaller : Component, IInstaller
{
    [Serialized]
    private LevelsServiceArgs? _args;

    public void InstallBindings(ContainerBuilder builder)
    {
        var args = _args ?? new LevelsServiceArgs();
        args.Root ??= Transform;
        builder.BindSingle<LevelsService>().WithParameter(TypedParameter.From(args));
        builder.RegisterType<SavedUnlocksService>().As<IUnlocksService>().SingleInstance().IfNotRegistered(typeof(IUnlocksService));
        builder.RegisterType<NoAssistantsCarryService>().As<IAssistantsCarryService>().SingleInstance().IfNotRegistered(typeof(IAssistantsCarryService));
    }
}
