using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Generators;

/// <summary>Binds the level's <see cref="ConsumableGeneratorsService"/> with the args set here (machines under this object when no root is named).</summary>
public sealed class ConsumableGeneratorsInstaller : Component, IInstaller
{
    [Serialized]
    private ConsumableGeneratorsServiceArgs? _args;

    public void InstallBindings(ContainerBuilder builder)
    {
        var args = _args ?? new ConsumableGeneratorsServiceArgs();
        args.Root ??= Transform;
        builder.BindSingle<ConsumableGeneratorsService>().WithParameter(TypedParameter.From(args));
    }
}
