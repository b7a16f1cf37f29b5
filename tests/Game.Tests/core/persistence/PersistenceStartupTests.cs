/*
 * Checks the order that the persistence startup keeps: the save is loaded first, and the
 * auto-saves start only if that succeeded. One test runs the startup in a full container and
 * raises pause, resume and quit on the world's application, reading the file after each. The other
 * hands the startup a storage that throws on loading and an auto-save that records whether it was
 * started.
 */
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.App;
using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;

namespace Vantrell.Game.Tests.Core.Persistence;

public sealed class PersistenceStartupTests : IDisposable
{
    private static readonly PersistenceId Level = PersistenceId.CreateWithGuidString("11111111-1111-4111-8111-111111111111");

    private readonly SaveFolder _folder = new();
    private readonly World _world = new();

    public void Dispose()
    {
        _world.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Run_loads_the_save_then_the_bound_auto_saves_write_on_pause_resume_and_quit()
    {
        var container = Build();
        container.Resolve<PersistenceStartup>().Run();
        var persistence = container.Resolve<IPersistenceService>();
        // Both registrations must give one storage; with two, the startup could load one while
        // other code worked on the second, unloaded one.
        Assert.Same(container.Resolve<LocalPersistenceStorageService>(), container.Resolve<IPersistenceStorageService>());
        Assert.Equal("[]", _folder.ReadText());
        var rating = persistence.GetOrAddComponent<RatingPersistentComponent>(Level);

        rating.Value = 1;
        // The loop is never stepped in this test, so no play time passes and the file can change
        // only through the application events.
        _world.Application.RaisePause(true);
        Assert.Equal(LocalPersistenceStorageServiceTests.RatingSave(1), _folder.ReadText());

        rating.Value = 2;
        _world.Application.RaisePause(false);
        Assert.Equal(LocalPersistenceStorageServiceTests.RatingSave(2), _folder.ReadText());

        rating.Value = 3;
        _world.Application.RaiseQuit();
        Assert.Equal(LocalPersistenceStorageServiceTests.RatingSave(3), _folder.ReadText());

        // The quit save was the last; tearing the container down writes nothing more.
        rating.Value = 4;
        container.Dispose();
        Assert.Equal(LocalPersistenceStorageServiceTests.RatingSave(3), _folder.ReadText());
    }

    [Fact]
    public void A_save_that_fails_to_load_starts_no_auto_save()
    {
        var autoSave = new RecordingAutoSave();
        // Built by hand, without a container, so that the load failure comes from the storage
        // below. The startup must let that exception out unchanged, as Assert.Throws accepts only
        // the exact type.
        var startup = new PersistenceStartup(new FailingStorage(), [autoSave]);

        Assert.Throws<UnauthorizedAccessException>(startup.Run);
        Assert.False(autoSave.Ran);
    }

    /// <summary>
    /// Gives the caller a new container to dispose. It is no field of the class because disposing
    /// it is itself a step of the test above.
    /// </summary>
    private IContainer Build() => ProjectContainer.Build(
        new IInstaller[] { new AppStateProviderInstaller(_world), new PersistenceInstaller(new PersistenceData(SaveFolder.FileName, SaveFolder.ComponentsNamespace)) },
        builder =>
        {
            builder.RegisterInstance(_folder.Folders);
            builder.RegisterInstance(_folder.Clock).As<IWallClock>();
            builder.RegisterInstance(_folder.Log);
            builder.RegisterInstance(_world.Application);
            builder.RegisterInstance(_world.Loop);
            builder.RegisterInstance(_world.Time);
            builder.RegisterInstance<ISettingsStore>(new SettingsStore(Path.Combine(_folder.Folders.SettingsPath, "settings.json"), _folder.Log));
        });

    private sealed class RecordingAutoSave : IAutoSaveService
    {
        public bool Ran { get; private set; }

        public void Run() => Ran = true;

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Fails in Init as an unreadable save would. The members that need loaded data throw a
    /// different exception type, so a startup that swallowed the first failure and went on to use
    /// them would not pass the test.
    /// </summary>
    private sealed class FailingStorage : IPersistenceStorageService
    {
        public void Init() => throw new UnauthorizedAccessException("no access");

        public void Save() => throw new InvalidOperationException("Not Loaded");

        public void SaveJson(string path) => throw new InvalidOperationException("Not Loaded");

        public string GetSave() => throw new InvalidOperationException("Not Loaded");

        public void Reset()
        {
        }

        public void SetPause(bool isPause)
        {
        }

        public bool IsPause => false;

        public void Add(PersistentObject persistentObject) => throw new InvalidOperationException("Not Loaded");

        public IReadOnlyList<PersistentObject> GetAll() => throw new InvalidOperationException("Not Loaded");
    }
}
