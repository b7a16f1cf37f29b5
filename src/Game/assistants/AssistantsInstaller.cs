using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Assistants;

/// <summary>Binds the level's <see cref="AssistantsCarryService"/> (assistants under this object when the args name no root), displacing the empty stand-in.</summary>
public sealed class AssistantsInstaller : Component, IInstaller
{
    [Serialized]
    private AssistantsCarryServiceArgs _carryArgs = new();

    public void InstallBindings(ContainerBuilder builder)
    {
        _carryArgs.Root ??= Transform;
        builder.BindSingle<AssistantsCarryService>().WithParameter(TypedParameter.From(_carryArgs));
    }
}
