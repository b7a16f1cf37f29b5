using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.CashRegisters;

/// <summary>Binds the level's <see cref="CashRegisterService"/> (cash registers under this object when no root is named).</summary>
public sealed class CashRegisterInstaller : Component, IInstaller
{
    [Serialized]
    private Transform? _root;

    public void InstallBindings(ContainerBuilder builder) =>
        builder.BindSingle<CashRegisterService>().WithParameter(TypedParameter.From(_root ?? Transform));
}
