/*
 * Exercises the timed auto-save by stepping the game loop and comparing the save file's text with
 * what is expected. xUnit makes a new instance for each test, so each starts with its own folder,
 * world and container. The constructor runs the startup, which loads the save, and only then asks
 * for the rating component that the tests change. A test sets that value, moves time on through
 * Run or a single loop step, then reads the file and the service's counters.
 */
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.App;
using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;

namespace Vantrell.Game.Tests.Core.Persistence;

public sealed class PeriodicAutoSaveServiceTests : IDisposable
{
    private const float Step = 1f / 60f;

    private static readonly PersistenceId Level = PersistenceId.CreateWithGuidString("11111111-1111-4111-8111-111111111111");

    private readonly SaveFolder _folder = new();
    private readonly World _world = new();
    private readonly IContainer _container;
    private readonly PeriodicAutoSaveService _periodic;
    private readonly RatingPersistentComponent _rating;

    public PeriodicAutoSaveServiceTests()
    {
        _container = ProjectContainer.Build(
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
        // Has to come before the component look-up below, because the persistence service throws
        // "Not Loaded" until the storage has been read.
        _container.Resolve<PersistenceStartup>().Run();
        _periodic = _container.Resolve<PeriodicAutoSaveService>();
        _rating = _container.Resolve<IPersistenceService>().GetOrAddComponent<RatingPersistentComponent>(Level);
    }

    public void Dispose()
    {
        // The container goes first, while the world and folder its services were given still
        // exist.
        _container.Dispose();
        _world.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_change_reaches_the_file_within_the_interval_of_play_and_a_kill_after_it_loses_nothing()
    {
        _rating.Value = 1;

        // Stops one second, about 60 steps, short of the interval, so the file still holds the
        // empty save; the next two seconds carry play one second past it.
        Run(PeriodicAutoSaveService.IntervalSeconds - 1f);
        Assert.Equal("[]", _folder.ReadText());

        Run(2f);

        // What a kill now leaves on disk.
        Assert.Equal(LocalPersistenceStorageServiceTests.RatingSave(1), _folder.ReadText());
        Assert.Equal(1, _periodic.SavesWritten);
    }

    [Fact]
    public void Nothing_changed_writes_nothing_and_a_change_of_clock_stamps_alone_is_no_change()
    {
        var requests = _container.Resolve<SaveRequests>();
        var leave = _container.Resolve<IPersistenceService>().GetOrAddComponent<Vantrell.Gameplay.Levels.LevelLeavePersistentComponent>(Level);
        // Puts the clock's time into a component while a save is being made. Five more minutes on
        // the clock would give a new stamp, yet three further intervals leave the count at 1.
        requests.Saving += () => leave.Value = (_folder.Clock.UtcNow - DateTimeOffset.UnixEpoch).TotalSeconds;
        _rating.Value = 1;
        Run(PeriodicAutoSaveService.IntervalSeconds + 1f);
        Assert.Equal(1, _periodic.SavesWritten);

        _folder.Clock.Advance(TimeSpan.FromMinutes(5));
        Run(3 * PeriodicAutoSaveService.IntervalSeconds);

        Assert.Equal(1, _periodic.SavesWritten);
    }

    [Fact]
    public void A_requested_save_is_written_at_the_next_update_once_however_often_it_was_asked_for()
    {
        var requests = _container.Resolve<SaveRequests>();
        var recorded = 0;
        requests.Saving += () => recorded++;
        _rating.Value = 7;

        // Two requests before one step collapse into a single save, which also raises Saving only
        // once.
        requests.Request();
        requests.Request();
        _world.Loop.Step(Step);

        Assert.Equal(LocalPersistenceStorageServiceTests.RatingSave(7), _folder.ReadText());
        Assert.Equal((1, 1), (_periodic.SavesWritten, recorded));
        Assert.Equal(_world.Time.FrameCount, _periodic.LastSaveFrame);
    }

    [Fact]
    public void A_failing_folder_is_reported_once_and_retried_until_a_save_succeeds()
    {
        var notices = _container.Resolve<SaveFailureNotices>();
        var told = new List<string>();
        notices.Raised += told.Add;
        File.Delete(_folder.FilePath);
        // A directory that is not empty takes the save file's path, so writing a file there fails
        // until it is removed.
        Directory.CreateDirectory(Path.Combine(_folder.FilePath, "in the way"));
        _rating.Value = 2;

        Run(3 * PeriodicAutoSaveService.IntervalSeconds + 1f);

        Assert.StartsWith("Cannot save in " + _folder.Folders.PersistentDataPath, Assert.Single(told));
        Assert.Single(_folder.Messages, m => m.StartsWith("Error: Cannot save in " + _folder.Folders.PersistentDataPath, StringComparison.Ordinal));

        Directory.Delete(_folder.FilePath, recursive: true);
        // The rating is not set again, so this passes only if the change stayed pending through
        // the failed attempts.
        Run(PeriodicAutoSaveService.IntervalSeconds + 1f);
        Assert.Equal(LocalPersistenceStorageServiceTests.RatingSave(2), _folder.ReadText());
        Assert.Single(told);
    }

    private void Run(float seconds)
    {
        // Summing a float step can end a step early or late; a one-second margin around the
        // interval absorbs that.
        for (var t = 0f; t < seconds; t += Step)
        {
            _world.Loop.Step(Step);
        }
    }
}
