/*
 * Checks when AppQuitAutoSaveService saves as the engine quits, which depends on the order of
 * subscriptions to ApplicationEvents. The service must save once, after the quit handlers of the
 * IAppQuitProvider have changed the state; if the engine reaches the service before the provider,
 * the save is left to Dispose. QuitProvider and LateQuitProvider set up these two orders, and
 * CountingStorage counts saves that the file text could not tell apart.
 */
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.App;
using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;

namespace Vantrell.Game.Tests.Core.Persistence;

public sealed class AppQuitAutoSaveServiceTests : IDisposable
{
    private readonly SaveFolder _folder = new();
    private readonly ApplicationEvents _application = new();
    private readonly LocalPersistenceStorageService _storage;
    private readonly RatingPersistentComponent _rating;

    public AppQuitAutoSaveServiceTests()
    {
        _storage = _folder.Load();
        var level = new PersistentObject(PersistenceId.CreateWithGuidString("11111111-1111-4111-8111-111111111111"));
        _rating = level.Add<RatingPersistentComponent>();
        // Added after the load has written "[]", so the level reaches the disk only if a later
        // save runs.
        _storage.Add(level);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The provider subscribes to the engine in its constructor, ahead of the service's Run, so its
    /// handlers come first. The rating is set to 8 by a handler added after Run, and the file must
    /// hold 8, not the value from before the quit.
    /// </summary>
    [Fact]
    public void Quitting_saves_after_every_quit_handler_even_those_added_later()
    {
        var provider = new QuitProvider(_application);
        using var service = Service(provider);
        service.Run();

        // The level subscribes after the project services and records its leave on quit.
        provider.AppQuit += () => _rating.Value = 8;
        _application.RaiseQuit();

        Assert.Equal(LocalPersistenceStorageServiceTests.RatingSave(8), _folder.ReadText());
    }

    [Fact]
    public void The_quit_save_runs_once_and_not_again_at_teardown()
    {
        // A second save would write the same text, so the calls are counted instead of reading the
        // file.
        var storage = new CountingStorage(_storage);
        var provider = new QuitProvider(_application);
        var service = new AppQuitAutoSaveService(storage, provider, _application, _folder.Log);
        service.Run();

        _application.RaiseQuit();
        // Dispose also carries the late save when one is owed. After a completed quit save it must
        // add none, even when called twice.
        service.Dispose();
        service.Dispose();

        Assert.Equal(1, storage.Saves);
    }

    /// <summary>
    /// Dispose alone is not a reason to save: the late save is owed only after the engine has
    /// raised its quit.
    /// </summary>
    [Fact]
    public void Teardown_without_a_quit_saves_nothing()
    {
        var storage = new CountingStorage(_storage);
        var service = new AppQuitAutoSaveService(storage, new QuitProvider(_application), _application, _folder.Log);
        service.Run();

        service.Dispose();

        Assert.Equal(0, storage.Saves);
    }

    [Fact]
    public void When_the_engine_reaches_the_service_before_the_quit_handlers_the_save_waits_for_teardown()
    {
        var provider = new LateQuitProvider(_application);
        var service = Service(provider);
        service.Run();
        // Subscribing after Run puts the provider behind the service in the engine's call list, so
        // the rating is not yet 8 when the service hears the quit. Saving then would store the old
        // value, hence "[]" until Dispose.
        provider.Subscribe();
        provider.AppQuit += () => _rating.Value = 8;

        _application.RaiseQuit();
        Assert.Equal("[]", _folder.ReadText());

        service.Dispose();
        Assert.Equal(LocalPersistenceStorageServiceTests.RatingSave(8), _folder.ReadText());
    }

    /// <summary>
    /// Both ways of stopping saves must hold on quit, but they leave different folders: a pause
    /// keeps the "[]" file untouched, while a reset has deleted it and the quit must not bring it
    /// back.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Paused_or_reset_saving_holds_on_quit(bool reset)
    {
        using var service = Service(new QuitProvider(_application));
        service.Run();
        if (reset)
        {
            _storage.Reset();
        }
        else
        {
            _storage.SetPause(true);
        }

        _rating.Value = 8;
        _application.RaiseQuit();

        Assert.Equal(reset ? [] : [SaveFolder.FileName], _folder.Files());
        if (!reset)
        {
            Assert.Equal("[]", _folder.ReadText());
        }
    }

    [Fact]
    public void A_failed_quit_save_is_logged_not_thrown()
    {
        using var service = Service(new QuitProvider(_application));
        service.Run();
        File.Delete(_folder.FilePath);
        // The folder has content, so the save cannot be renamed over it and the write fails.
        // RaiseQuit must still return normally, with the failure found only in the log.
        Directory.CreateDirectory(Path.Combine(_folder.FilePath, "in the way"));

        _application.RaiseQuit();

        Assert.Contains(_folder.Messages, m => m.StartsWith("Error: Save on quit failed", StringComparison.Ordinal));
    }

    private AppQuitAutoSaveService Service(IAppQuitProvider provider) => new(_storage, provider, _application, _folder.Log);

    /// <summary>Forwards the engine's quit as the real provider does, subscribed from its construction on.</summary>
    private sealed class QuitProvider : IAppQuitProvider
    {
        public QuitProvider(ApplicationEvents application)
        {
            // AppQuit is read when the engine quits, not here, so handlers added later are still
            // called.
            application.Quitting += () => AppQuit?.Invoke();
        }

        public event Action? AppQuit;
    }

    /// <summary>A provider that subscribes to the engine only when told (re-enabled after the service ran).</summary>
    private sealed class LateQuitProvider : IAppQuitProvider
    {
        private readonly ApplicationEvents _application;

        public LateQuitProvider(ApplicationEvents application)
        {
            _application = application;
        }

        public event Action? AppQuit;

        /// <summary>
        /// The place in the engine's call list is fixed by when this is called, not by when the
        /// provider was built.
        /// </summary>
        public void Subscribe() => _application.Quitting += () => AppQuit?.Invoke();
    }

    /// <summary>
    /// Passes each call on to the real store and counts only Save, so the service under test still
    /// writes real files.
    /// </summary>
    private sealed class CountingStorage : IPersistenceStorageService
    {
        private readonly IPersistenceStorageService _inner;

        public CountingStorage(IPersistenceStorageService inner)
        {
            _inner = inner;
        }

        public int Saves { get; private set; }

        public void Init() => _inner.Init();

        public void Save()
        {
            // Counted before the inner call, so an attempt that throws is counted too.
            Saves++;
            _inner.Save();
        }

        public void SaveJson(string path) => _inner.SaveJson(path);

        public string GetSave() => _inner.GetSave();

        public void Reset() => _inner.Reset();

        public void SetPause(bool isPause) => _inner.SetPause(isPause);

        public bool IsPause => _inner.IsPause;

        public void Add(PersistentObject persistentObject) => _inner.Add(persistentObject);

        public IReadOnlyList<PersistentObject> GetAll() => _inner.GetAll();
    }
}
