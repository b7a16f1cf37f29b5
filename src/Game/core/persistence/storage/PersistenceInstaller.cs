using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// Binds the persistence data asset and, as single instances under themselves and their interfaces, the save-file
/// store, the persistence service, the start-up and the auto-save services (pause, quit, then the periodic save: the
/// order they run in), the save requests and the notices of failed writes.
/// Needs <see cref="Vantrell.Engine.Platform.AppFolders"/>, <see cref="Vantrell.Engine.Platform.IWallClock"/>,
/// <see cref="Vantrell.Engine.Diagnostics.EngineLog"/>, <see cref="Vantrell.Engine.Platform.ApplicationEvents"/>,
/// the loop and its time, the stored settings and the
/// application state providers in the container.
/// </summary>
public sealed class PersistenceInstaller : Component, IInstaller
{
    [Serialized]
    private PersistenceData? _persistenceData;

    public PersistenceInstaller()
    {
    }

    public PersistenceInstaller(PersistenceData persistenceData)
    {
        _persistenceData = persistenceData ?? throw new ArgumentNullException(nameof(persistenceData));
    }

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindInstance(_persistenceData ?? throw new InvalidOperationException("PersistenceInstaller: no persistence data set"));
        // The start-up brings its own, already warming up; without one the store builds its contracts as it reads.
        builder.RegisterType<SaveFileContracts>().SingleInstance().IfNotRegistered(typeof(SaveFileContracts));
        builder.BindSingle<LocalPersistenceStorageService>();
        builder.BindSingle<PersistenceService>();
        builder.BindSingle<PersistenceStartup>();
        builder.BindSingle<AppPauseAutoSaveService>();
        builder.BindSingle<AppQuitAutoSaveService>();
        builder.BindSingle<PeriodicAutoSaveService>();
        builder.BindSingle<SaveRequests>();
        builder.BindSingle<SaveFailureNotices>();
    }
}
