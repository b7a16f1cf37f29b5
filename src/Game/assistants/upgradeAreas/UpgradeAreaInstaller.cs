using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.UpgradeAreas;

/// <summary>Binds the level's <see cref="UpgradeAreasService"/> (areas under this object when the args name no root).</summary>
public sealed class UpgradeAreaInstaller : Component, IInstaller
{
    [Serialized]
    private UpgradeAreasServiceArgs _args = new();

    public void InstallBindings(ContainerBuilder builder)
    {
        _args.Root ??= Transform;
        builder.BindSingle<UpgradeAreasService>().WithParameter(TypedParameter.From(_args));
    }
}
