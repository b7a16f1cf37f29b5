using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Vfx;

/// <summary>Binds <see cref="VibrationService"/> as a single instance, as itself and its interfaces, with the params set here.</summary>
public sealed class VibrationInstaller : Component, IInstaller
{
    [Serialized]
    private VibrationServiceParams? _vibrationServiceParams;

    public void InstallBindings(ContainerBuilder builder) =>
        builder.BindSingle<VibrationService>().WithParameter(TypedParameter.From(_vibrationServiceParams ?? new VibrationServiceParams()));
}
