using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>Binds the level's <see cref="UpgradesService"/> as a single instance with the args set here (stations under this object when no root is named).</summary>
public sealed class UpgradesInstaller : Component, IInstaller
{
    [Serialized]
    private UpgradeServiceArgs? _args;

    public void InstallBindings(ContainerBuilder builder)
    {
        var args = _args ?? new UpgradeServiceArgs();
        args.Root ??= Transform;
        builder.BindSingle<UpgradesService>().WithParameter(TypedParameter.From(args));
    }
}
