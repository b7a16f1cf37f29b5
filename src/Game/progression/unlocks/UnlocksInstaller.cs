using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// Binds the level's <see cref="UnlocksService"/> as one instance, as itself and its interfaces, with the args set
/// here (areas under this object when no root is named).
/// </summary>
public sealed class UnlocksInstaller : Component, IInstaller
{
    [Serialized]
    private UnlocksServiceArgs? _args;

    public void InstallBindings(ContainerBuilder builder)
    {
        var args = _args ?? new UnlocksServiceArgs();
        args.Root ??= Transform;
        builder.BindSingle<UnlocksService>().WithParameter(TypedParameter.From(args));
    }
}
