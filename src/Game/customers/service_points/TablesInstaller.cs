using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Tables;

/// <summary>Binds the level's <see cref="TablesService"/> (tables under this object when no root is named).</summary>
public sealed class TablesInstaller : Component, IInstaller
{
    [Serialized]
    private Transform? _root;

    public void InstallBindings(ContainerBuilder builder) =>
        builder.BindSingle<TablesService>().WithParameter(TypedParameter.From(_root ?? Transform));
}
