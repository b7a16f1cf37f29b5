/*
 * Runs the whole game's start-up through StartedGame and checks what it leaves behind: logged
 * steps, analytics events, the loaded level, item counts and the save file. Creating a StartedGame
 * already writes a first save; RunStartup then carries the start-up task to its end, and Relaunch
 * starts again over what was saved. The second class starts the game on a damaged copy of the
 * content to see the start-up fail.
 */
using System.IO.Compression;
using Autofac;
using Vantrell.Engine.Content;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.App;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Startup;

namespace Vantrell.Game.Tests.Core.Startup;

public sealed class GameStartupTests : IDisposable
{
    /// <summary>
    /// xUnit creates the test class anew for each test, so every test begins with its own game.
    /// </summary>
    private readonly StartedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_start_up_runs_its_steps_in_order_and_ends_in_the_running_first_level()
    {
        _game.RunStartup();

        // The exception text is passed as the assertion message, so a failed start-up shows its
        // cause in the test output.
        Assert.True(_game.Game.Startup.IsCompletedSuccessfully, _game.Game.Startup.Exception?.ToString());
        // Only messages that mark a step are kept, so other logging can change without breaking
        // the order check.
        var steps = _game.Messages.Where(m => m.Contains("[Publisher]") || m.Contains("[Notifications] channel") || m.Contains("Rating:")).ToList();
        Assert.Collection(
            steps,
            m => Assert.Equal("Info: [Publisher] set up", m),
            m => Assert.StartsWith("Info: [Notifications] channel", m),
            m => Assert.Equal("Info: Level: Level_0 Rating: 0", m),
            m => Assert.Equal("Info: [Publisher] mission started 1 {\"missionName\": 1}", m));
        // The loading frames run faster than real time, so a slow start may already have played a minute: the
        // health check is left out of the order.
        var events = AnalyticsEventsFile.Read(_game.Container).Where(e => (string)e["event"]! != "healthcheck").ToList();
        Assert.Equal(new[] { "app_start", "game_start", "load_level" }, events.Select(e => (string)e["event"]!));
        // The third event is load_level, and its name parameter carries the zero-based level
        // index.
        Assert.Equal(0, (int)events[2]["params"]!["name"]!);
        Assert.Equal("Level_0", _game.Host.World.ActiveScene.Name);
        Assert.False(_game.Container.Resolve<LoadingScreen>().GameObject.ActiveSelf);
        Assert.Equal(0, _game.Container.Resolve<LevelsLoadService>().GetActiveLevelIndex());
        var pooledItems = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "GameplayPools").Transform.Find("Items")!;
        // The pre-warmed items (40 of each of the twelve item kinds) wait in the pool or lie on the level's piles.
        var onPiles = _game.Host.World.ActiveScene.RootObjects
            .SelectMany(r => r.GetComponentsInChildren<ConsumablesStorageViewBase>())
            .Sum(view => view.GetCount());
        // The stamp machine starts pulling its tray's 4 start letters at once; those in flight stay below the pool.
        var level = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").Transform;
        // Read rather than fixed at 4, because the machine may already have taken letters from the
        // tray.
        var letterTray = level.Find("Storages/StampLettersIn")!.GameObject.GetComponent<ConsumablesStorageViewBase>()!.GetCount();
        // The parcel rack's start amount of 8 (the parcel stands wait in the customers' area); no money lies anywhere
        // on a fresh start: the mission chain's bonus comes with its step, after the first mission's tasks.
        Assert.Equal(8 + letterTray, onPiles);
        var bonus = level.Find("Tutorial/BonusPile")!.GameObject.GetComponent<Vantrell.Gameplay.Missions.TutorialRewardInteractable>()!;
        Assert.Equal(0, bonus.GetConsumablesAmount());
        Assert.Equal(0, bonus.RewardStack.Count);
        // 12 kinds × 40 = 480. Pool, piles and bonus stack are added together, so an item may lie
        // in any of them but none may be lost or created.
        Assert.Equal(480, pooledItems.ChildCount + onPiles + bonus.RewardStack.Count);

        // Opening the customers' area stocks the two parcel stands' piles with their 4 each.
        ShippedLevelAreas.OpenCustomers(_game);
        // Counted only after the area is opened, since these piles are not part of the fresh
        // start's 8.
        var stands = new[] { "Storages/ParcelStandPileLeft", "Storages/ParcelStandPileRight" }
            .Sum(path => level.Find(path)!.GameObject.GetComponent<ConsumablesStorageViewBase>()!.GetCount());
        Assert.Equal(8, stands);
        Assert.Equal(0, _game.Host.World.Log.ErrorCount);
    }

    [Fact]
    public void A_first_start_writes_an_empty_save_at_once()
    {
        // RunStartup is not called here, so the empty list must already be on disk once the game
        // has been created.
        Assert.Equal("[]", ReadSave(_game.SaveFilePath));
    }

    [Fact]
    public void Pause_reaches_the_play_timer_then_the_session_counter_then_the_auto_save()
    {
        _game.RunStartup();
        var provider = _game.Container.Resolve<AppStateProviderBehaviour>();
        string? saveSeenByLevel = null;
        // Subscribed after start-up, so it runs behind the handlers already there and reads the
        // file as they left it. The ??= keeps the first save seen on a pause; a resume yields null
        // and stores nothing.
        provider.AppPause += paused => saveSeenByLevel ??= paused ? ReadSave(_game.SaveFilePath) : null;

        var targets = _game.PauseHandlerTargets();
        // Changed just before the pause, so the 40 can be in the file only if the auto-save wrote
        // it before the test's handler ran.
        _game.Container.Resolve<ConsumablesService>().ChangeAmount(Money(), 40);
        _game.Host.World.Application.RaisePause(true);

        // Assert.Collection wants exactly four targets in this order. The play timer and session
        // counter come before the auto-save, so what they change on a pause is already in place
        // when it saves.
        Assert.Collection(
            targets,
            t => Assert.IsType<AppGlobalTimerService>(t),
            t => Assert.IsType<AppSessionService>(t),
            t => Assert.IsType<AppPauseAutoSaveService>(t),
            t => Assert.IsNotType<AppPauseAutoSaveService>(t));
        Assert.NotNull(saveSeenByLevel);
        Assert.Contains("\"Value\": 40", saveSeenByLevel);
    }

    [Fact]
    public void A_second_launch_restores_the_wallet_and_the_level_saved_on_quit()
    {
        _game.RunStartup();
        _game.Container.Resolve<ConsumablesService>().ChangeAmount(Money(), 125);

        // Nothing is saved by hand here; the quit within the relaunch has to write the wallet for
        // the next start to find.
        _game.Relaunch();

        Assert.True(_game.Game.Startup.IsCompletedSuccessfully, _game.Game.Startup.Exception?.ToString());
        Assert.True(_game.Container.Resolve<ConsumablesService>().TryGetAmount(Money(), out var amount));
        Assert.Equal(125, amount);
        Assert.Equal("Level_0", _game.Host.World.ActiveScene.Name);
    }

    [Fact]
    public void A_saved_level_index_the_catalogue_lacks_starts_the_first_level_with_a_warning()
    {
        _game.RunStartup();
        var persistence = _game.Container.Resolve<IPersistenceService>();
        var levelIndexId = _game.Game.Loader.LoadAsset<PersistenceId>("ActiveLevelIndex");
        // Puts an index beyond the catalogue into the saved data, which the relaunch then reads as
        // the level to open.
        persistence.GetOrCreate(levelIndexId).GetOrAdd<Vantrell.Persistence.LevelPersistentComponent>().Value = 7;

        _game.Relaunch();

        Assert.True(_game.Game.Startup.IsCompletedSuccessfully, _game.Game.Startup.Exception?.ToString());
        Assert.Equal("Level_0", _game.Host.World.ActiveScene.Name);
        Assert.Contains(_game.Messages, m => m.StartsWith("Warning:") && m.Contains("index 7"));
    }

    [Fact]
    public void Tearing_the_project_down_before_the_configuration_is_read_stops_the_start_up_without_a_level()
    {
        // Disposed before any frame is stepped, so the start-up is still waiting for its
        // configuration.
        _game.Game.Dispose();
        _game.Host.Step(5);

        // The task must end as cancelled, not faulted: tearing down early is not reported as an
        // error.
        Assert.True(_game.Game.Startup.IsCanceled);
        Assert.Null(_game.Host.World.FindScene("Level_0"));
    }

    private ConsumablePersistenceId Money() => _game.Game.Loader.LoadAsset<ConsumablePersistenceId>("Money");

    /// <summary>
    /// The save is gzip-compressed text, so it has to be unpacked before its JSON can be compared.
    /// </summary>
    private static string ReadSave(string path)
    {
        using var file = File.OpenRead(path);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var reader = new StreamReader(gzip);
        return reader.ReadToEnd();
    }
}

/// <summary>
/// Works on its own copy of the shipped content, because each case damages or removes the
/// configuration file.
/// </summary>
public sealed class BrokenConfigurationStartupTests : IDisposable
{
    /// <summary>
    /// The GUID gives every test instance its own folder, so cases cannot meet each other's files.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "vantrell-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_content))
        {
            Directory.Delete(_content, true);
        }
    }

    /// <summary>
    /// The first case is JSON cut off after a key; null stands for a file that is missing
    /// altogether.
    /// </summary>
    [Theory]
    [InlineData("{ \"Timestamp\": ")]
    [InlineData(null)]
    public void A_configuration_file_that_cannot_be_read_fails_the_start_up_naming_the_file(string? text)
    {
        StartedGame.CopyShippedContent(_content);
        var configs = Path.Combine(_content, "Configs.json");
        if (text is null)
        {
            File.Delete(configs);
        }
        else
        {
            File.WriteAllText(configs, text);
        }

        // Disposed when the method ends, before xUnit calls the class's Dispose, so the game is
        // closed by the time its content folder is deleted.
        using var game = new StartedGame(_content);
        game.RunStartup();

        // A faulted Task wraps its error in an AggregateException, so the real one is the inner
        // exception.
        var error = Assert.IsType<Vantrell.Configs.ConfigsLoadException>(game.Game.Startup.Exception?.InnerException);
        Assert.Contains(configs, error.Message);
        Assert.Null(game.Host.World.FindScene("Level_0"));
    }
}
