using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Assistants;

namespace Vantrell.Gameplay.Levels;

/// <summary>
/// Binds the level's <see cref="LevelsService"/> with the args set here (the level's object under this object when no
/// root is named). The unlock areas come from the unlocks installer; a level without assistants gets their empty stand-in.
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
        builder.RegisterType<NoAssistantsCarryService>().As<IAssistantsCarryService>().SingleInstance().IfNotRegistered(typeof(IAssistantsCarryService));
    }
}
