using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Weapons;

/// <summary>Binds the level's <see cref="WeaponsService"/> (weapons under this object when no root is named).</summary>
public sealed class WeaponsInstaller : Component, IInstaller
{
    [Serialized]
    private WeaponsServiceArgs _args = new();

    public void InstallBindings(ContainerBuilder builder)
    {
        var args = new WeaponsServiceArgs { Root = _args.Root ?? Transform };
        builder.BindSingle<WeaponsService>().WithParameter(TypedParameter.From(args));
    }
}
