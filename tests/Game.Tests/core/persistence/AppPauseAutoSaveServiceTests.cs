/*
 * Checks that a pause event of the app makes AppPauseAutoSaveService write the save, using a real
 * store on a SaveFolder and a fake event source. The constructor loads the store first and adds a
 * rated level afterwards, so the disk still holds "[]" while memory holds more, and a write shows
 * as a changed file. Tests start the service with Run, raise events through the provider and
 * compare the file text.
 */
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;

namespace Vantrell.Game.Tests.Core.Persistence;

public sealed class AppPauseAutoSaveServiceTests : IDisposable
{
    private readonly SaveFolder _folder = new();
    private readonly FakeAppStateProvider _provider = new();
    private readonly LocalPersistenceStorageService _storage;
    private readonly RatingPersistentComponent _rating;
    private readonly AppPauseAutoSaveService _service;

    public AppPauseAutoSaveServiceTests()
    {
        _storage = _folder.Load();
        var level = new PersistentObject(PersistenceId.CreateWithGuidString("11111111-1111-4111-8111-111111111111"));
        _rating = level.Add<RatingPersistentComponent>();
        _storage.Add(level);
        _service = new AppPauseAutoSaveService(_storage, _provider, _folder.Log);
    }

    public void Dispose()
    {
        // The service goes first, so it has left the pause event before its folder is taken down.
        _service.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Going_to_the_background_and_coming_back_each_write_the_file(bool paused)
    {
        _service.Run();
        _rating.Value = 3;

        _provider.RaisePause(paused);

        Assert.Equal(LocalPersistenceStorageServiceTests.RatingSave(3), _folder.ReadText());
    }

    /// <summary>
    /// The level in memory would serialize to more than "[]", so an unchanged "[]" proves that no
    /// save ran. The handler count catches a double subscription, which the file text alone could
    /// not show.
    /// </summary>
    [Fact]
    public void Nothing_is_written_before_run_or_after_dispose_and_a_second_run_subscribes_once()
    {
        _provider.RaisePause(true);
        Assert.Equal("[]", _folder.ReadText());

        _service.Run();
        _service.Run();
        Assert.Equal(1, _provider.PauseHandlerCount);

        _service.Dispose();
        _provider.RaisePause(true);
        Assert.Equal("[]", _folder.ReadText());
        Assert.Equal(0, _provider.PauseHandlerCount);
    }

    [Fact]
    public void Paused_saving_holds_on_a_pause_event()
    {
        _service.Run();
        // This pauses saving in the store; the service stays subscribed, and its save then leaves
        // the file alone.
        _storage.SetPause(true);
        _rating.Value = 3;

        _provider.RaisePause(true);

        Assert.Equal("[]", _folder.ReadText());
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_later_pause_handlers_still_run()
    {
        _service.Run();
        var laterHandlerRan = false;
        // Added after Run, so it comes behind the service's handler in the event's call list. An
        // exception escaping from the service would end the raise before this one is reached.
        _provider.AppPause += _ => laterHandlerRan = true;
        // No file can be renamed over a folder standing in the save's place.
        File.Delete(_folder.FilePath);
        Directory.CreateDirectory(Path.Combine(_folder.FilePath, "in the way"));

        _provider.RaisePause(true);

        Assert.True(laterHandlerRan);
        Assert.Contains(_folder.Messages, m => m.StartsWith("Error: Save on pause failed", StringComparison.Ordinal));
        Assert.True(Directory.Exists(Path.Combine(_folder.FilePath, "in the way")));

        // The next event tries again.
        Directory.Delete(_folder.FilePath, recursive: true);
        _rating.Value = 5;
        _provider.RaisePause(false);
        Assert.Equal(LocalPersistenceStorageServiceTests.RatingSave(5), _folder.ReadText());
    }
}
