using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.TrashCans;

/// <summary>Binds the level's <see cref="ConsumableTrashCansService"/> (cans under this object when no root is named).</summary>
public sealed class ConsumableTrashCansInstaller : Component, IInstaller
{
    [Serialized]
    private Transform? _root;

    public void InstallBindings(ContainerBuilder builder)
    {
        var args = new ConsumableTrashCansServiceArgs { Root = _root ?? Transform };
        builder.BindSingle<ConsumableTrashCansService>().WithParameter(TypedParameter.From(args));
    }
}
