using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.CashRegisters;

/// <summary>Binds the level's <see cref="CashRegisterService"/> (registers under this object when the args name no root).</summary>
public sealed class CashRegisterInstaller : Component, IInstaller
{
    [Serialized]
    private CashRegisterServiceArgs _args = new();

    public void InstallBindings(ContainerBuilder builder)
    {
        _args.Root ??= Transform;
        builder.BindSingle<CashRegisterService>().WithParameter(TypedParameter.From(_args));
    }
}
