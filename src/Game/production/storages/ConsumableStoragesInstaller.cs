using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Storages;

/// <summary>Binds the level's <see cref="ConsumableStoragesService"/> (storages under this object when no root is named).</summary>
public sealed class ConsumableStoragesInstaller : Component, IInstaller
{
    [Serialized]
    private Transform? _root;

    public void InstallBindings(ContainerBuilder builder)
    {
        var args = new ConsumableStoragesServiceArgs { Root = _root ?? Transform };
        builder.BindSingle<ConsumableStoragesService>().WithParameter(TypedParameter.From(args));
    }
}
