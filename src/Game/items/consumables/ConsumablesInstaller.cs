using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Consumables;

/// <summary>
/// Binds the consumables catalogue and the wallet's args as instances, and the wallet as a single instance under
/// itself and its interfaces (so the container disposes it). Needs the persistence service, the configs service and
/// <see cref="Vantrell.Engine.Loop.GameTime"/> in the container.
/// </summary>
public sealed class ConsumablesInstaller : Component, IInstaller
{
    [Serialized]
    private ConsumablesData? _consumablesData;

    [Serialized]
    private ConsumablesServiceArgs? _args;

    public ConsumablesInstaller()
    {
    }

    public ConsumablesInstaller(ConsumablesData consumablesData, ConsumablesServiceArgs args)
    {
        _consumablesData = consumablesData ?? throw new ArgumentNullException(nameof(consumablesData));
        _args = args ?? throw new ArgumentNullException(nameof(args));
    }

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindInstance(_consumablesData ?? throw new InvalidOperationException("ConsumablesInstaller: no consumables catalogue set"));
        builder.BindInstance(_args ?? new ConsumablesServiceArgs());
        builder.BindSingle<ConsumablesService>();
    }
}
