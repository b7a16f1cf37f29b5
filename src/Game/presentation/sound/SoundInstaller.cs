using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Sound;

/// <summary>
/// Binds the level's <see cref="SoundService"/> as a single instance, as itself and its interfaces, with the catalogue,
/// playlist and params set here (the sources go on this object when the params name no root); the stored settings and the engine log come from the project container.
/// </summary>
public sealed class SoundInstaller : Component, IInstaller
{
    [Serialized]
    private SoundsData? _data;

    [Serialized]
    private PlaylistData? _playlist;

    [Serialized]
    private SoundServiceParams? _soundServiceParams;

    public void InstallBindings(ContainerBuilder builder)
    {
        var data = _data ?? throw new InvalidOperationException($"{Name}: SoundInstaller has no sound catalogue (_data)");
        var playlist = _playlist ?? throw new InvalidOperationException($"{Name}: SoundInstaller has no playlist (_playlist)");
        var soundParams = _soundServiceParams ?? new SoundServiceParams();
        soundParams.CommonAudioSourceRoot ??= Transform;
        builder.BindSingle<SoundService>().WithParameters(
        [
            TypedParameter.From(data),
            TypedParameter.From(playlist),
            TypedParameter.From(soundParams),
        ]);
    }
}
