using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Tables;

/// <summary>Binds the level's <see cref="TablesService"/> with its args (tables under this object when no root is named).</summary>
public sealed class TablesInstaller : Component, IInstaller
{
    [Serialized]
    private TablesServiceArgs _args = new();

    public void InstallBindings(ContainerBuilder builder)
    {
        _args.Root ??= Transform;
        builder.BindSingle<TablesService>().WithParameter(TypedParameter.From(_args));
    }
}
