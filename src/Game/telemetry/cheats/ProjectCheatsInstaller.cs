using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Cheats;

/// <summary>The project's cheats, made with the project container and kept for the whole run: save, then money.</summary>
public sealed class ProjectCheatsInstaller : Component, IInstaller
{
    [Serialized]
    private ConsumablePersistenceId? _moneyId;

    public void InstallBindings(ContainerBuilder builder)
    {
        var moneyId = _moneyId ?? throw new InvalidOperationException($"{Name}: ProjectCheatsInstaller has no _moneyId set");
        builder.BindSingle<SaveCheat>().AutoActivate();
        builder.BindSingle<MoneyCheat>().WithParameter(TypedParameter.From(moneyId)).AutoActivate();
    }
}
