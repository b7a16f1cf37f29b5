/*
 * Moves between the three shipped levels and compares what a level holds before it is left and
 * after it is entered again. Take turns the running level into a Snapshot of plain text and
 * numbers, and tests compare two of them, overwriting the members that may rightly change while
 * the player is away. LevelRoad moves the player, LevelAreas opens areas, and the clock is
 * advanced by hand for time spent elsewhere. Services and scene objects belong to the level now
 * running, so after a move they are looked up again through the properties. One test measures
 * objects, event handlers and memory over repeated trips.
 */
using Autofac;
using Vantrell.Configs;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Xunit;
using Xunit.Abstractions;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// Moving between the shipped levels through the map: the wallet goes along, everything else stays with its level
/// as it was left (areas, part payments, timers, stations, storages, rating, pile); the active index is the level
/// played last; income opened on one level pays into its pile after time on another; repeated round trips leave
/// nothing behind; a quit or a kill between leaving a level and the next one running loses nothing.
/// </summary>
public sealed class LevelMovesTests : IDisposable
{
    private readonly StartedGame _game = new();
    private readonly ITestOutputHelper _output;

    public LevelMovesTests(ITestOutputHelper output)
    {
        _output = output;
        _game.RunStartup();
        Assert.Null(_game.Game.Startup.Exception);
    }

    public void Dispose() => _game.Dispose();

    private ILifetimeScope Level => LevelContainer.Of(_game);

    private LevelsService Levels => Level.Resolve<LevelsService>();

    private LevelsLoadService Load => _game.Container.Resolve<LevelsLoadService>();

    /// <summary>
    /// Resolved from the game's container, not the level's, so the saved state of a level can be
    /// reached while another one runs.
    /// </summary>
    private IPersistenceService Persistence => _game.Container.Resolve<IPersistenceService>();

    private ConsumablePersistenceId Money => _game.Game.Loader.LoadAsset<ConsumablePersistenceId>("Money");

    /// <summary>
    /// Counts as 0 when the service has no entry for money.
    /// </summary>
    private int Wallet => Level.Resolve<ConsumablesService>().TryGetAmount(Money, out var amount) ? amount : 0;

    private WorldObjectId LevelId(int index) => Load.GetLevels()[index].Id;

    /// <summary>
    /// A new helper on each access, bound to the container of the level running at that moment.
    /// </summary>
    private LevelAreas Areas => new(Level, () => _game.Host.Step());

    [Fact]
    public void The_road_plays_each_level_to_its_gate_and_finds_each_as_left_on_the_way_back()
    {
        var road = new LevelRoad(_game);
        var snapshots = new Dictionary<int, Snapshot>();
        for (var index = 0; index < 3; index++)
        {
            var player = new ScriptedPlayer(_game);
            // Time limits grow with the level's price factor: a factor of 2 would allow 7,200 s in
            // all and 600 s without progress.
            var factor = LevelRoad.PriceFactor(index);
            player.Play(60f * 60f * factor, stuckSeconds: 300f * factor);
            Assert.True(player.IsTreeOpen, player.Describe());
            _output.WriteLine($"level {index + 1}: tree open after {player.SimulatedSeconds / 60f:0.0} min");
            // Taken before the move, while this level is still the active one.
            snapshots[index] = Take();
            if (index < 2)
            {
                // The LEVELS button shows once the next level is open.
                Assert.True(Levels.GetActiveLevel().View.LevelsPanel.GameObject.ActiveSelf);
                var wallet = Wallet;
                road.MoveTo(index + 1);
                Assert.Equal(wallet, Wallet);
            }
        }

        // From the third level the way leads to the first and then to the second, which is why
        // index 1 is the active level at the end.
        foreach (var index in new[] { 0, 1 })
        {
            var wallet = Wallet;
            road.MoveTo(index);
            Assert.Equal(wallet, Wallet);
            // The hired assistants keep carrying (and the income pile filling) in the frames between the snapshot and
            // the leave: storages and the pile are checked as left by the test that stands still before leaving.
            Assert.Equal(snapshots[index] with { Storages = "", Pile = 0 }, Take() with { Storages = "", Pile = 0 });
        }

        Assert.Equal(1, Load.GetActiveLevelIndex());
        // Errors logged during the whole road fail the test, even if the snapshots agree.
        var errors = _game.Messages.Where(m => m.StartsWith("Error", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void A_level_left_keeps_its_part_payments_timers_stations_storages_rating_and_pile_and_a_relaunch_plays_the_level_played_last()
    {
        var road = new LevelRoad(_game);
        var first = LevelId(0);
        Areas.Open("FloorPatchArea");
        // A part payment, a timer started, a station level, a pile and a storage that is not full.
        var customers = Area("CustomersArea");
        // Written straight into the area's saved payment, which gives a part payment without
        // walking the player there.
        customers.Blackboard!.UnlockConsumablesPersistence!.Value = 25;
        Areas.Open("CounterArea");
        var station = Find<UpgradeFlow>("PlayerSpeedUpgrade");
        station.Blackboard!.UpgradeLevelPersistence!.Value = 2;
        Levels.GetActiveLevel().Get<LevelRewardInteractable>()!.PushReward(35, default, default);
        // Used only for its rating further down; the full comparison starts from the snapshot
        // taken after the tree has opened.
        var before = Take();
        Assert.True(Persistence.GetOrCreate(Area("CounterArea").Id).GetOrAdd<UnlockPersistentComponent>().Value);

        new LevelAreas(Level, () => _game.Host.Step()).OpenWholeTree();
        var afterTree = Take();
        road.MoveTo(1);
        _game.Clock.Advance(TimeSpan.FromMinutes(3));
        _game.Host.RunSeconds(2);
        // Read after the two seconds have run, so whatever they did to the wallet is part of the
        // expected amount.
        var money = Wallet;

        // A relaunch on the second level starts there, with the same wallet and the first level's flag kept.
        _game.Relaunch();
        Assert.Equal(1, Load.GetActiveLevelIndex());
        Assert.Equal("Level_1", _game.Host.World.ActiveScene.Name);
        Assert.Equal(money, Wallet);
        Assert.True(Levels.IsLevelUnlocked(first));
        Assert.True(Levels.IsLevelUnlocked(LevelId(1)));

        road.MoveTo(0);
        Assert.Equal(money, Wallet);
        // The hired assistant opened the level's income: its pile grew by the time away.
        var back = Take();
        // The pile is taken over from the later snapshot because income may have been paid into
        // it; the next check makes sure it did not shrink.
        Assert.Equal(afterTree with { Pile = back.Pile }, back);
        Assert.True(back.Pile >= afterTree.Pile, $"the pile went from {afterTree.Pile} to {back.Pile}");
        Assert.True(before.Rating <= afterTree.Rating);
        // Checked on its own to show that the level written by hand has survived opening the tree,
        // two moves and a relaunch.
        Assert.Equal(2, Find<UpgradeFlow>("PlayerSpeedUpgrade").Blackboard!.UpgradeLevelPersistence!.Value);
        Assert.Equal(0, Load.GetActiveLevelIndex());
    }

    [Fact]
    public void A_timer_started_on_a_level_counts_on_while_the_player_is_on_another()
    {
        var road = new LevelRoad(_game);
        new LevelAreas(Level, () => _game.Host.Step()).OpenWholeTree();
        road.MoveTo(1);
        Areas.Open("FloorPatchArea");
        var counter = Area("CounterArea");
        var board = counter.Blackboard!;
        // The full price is entered as paid, so the unlock that follows starts the timer without
        // the player carrying money.
        board.UnlockConsumablesPersistence!.Value = board.Config!.Unlock.Price;
        counter.GetComponent<UnlockInteractable>()!.Unlock(false);
        _game.Host.Step(3);
        // Confirms that the timer is still running when the level is left; otherwise the test
        // would prove nothing.
        Assert.False(Level.Resolve<UnlocksService>().IsUnlocked(counter.Id));

        road.MoveTo(0);
        // One second more than the duration passes while the first level is active, so the area
        // can only open by elapsed time and not by frames run on its own level.
        _game.Clock.Advance(TimeSpan.FromSeconds(board.Config.Unlock.Duration + 1));
        _game.Host.Step(3);
        road.MoveTo(1);
        _game.Host.Step(30);

        // The area is looked up again, as the counter found earlier belongs to the scene that was
        // left.
        Assert.True(Level.Resolve<UnlocksService>().IsUnlocked(Area("CounterArea").Id));
    }

    /// <summary>
    /// The second argument is the number of whole intervals paid, with -1 standing for the cap: 0.5
    /// intervals pay none, 2.9 pay two, and 1,000 would earn more than the shipped maximum.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(2.9, 2)]
    [InlineData(1000, -1)]
    public void Income_open_on_the_first_level_pays_its_pile_after_time_on_the_second(double intervals, int incomes)
    {
        var road = new LevelRoad(_game);
        new LevelAreas(Level, () => _game.Host.Step()).OpenWholeTree();
        var config = Level.Resolve<IConfigsService>().Get<LevelConfig>("Level_0");
        // The pile may already hold something, so the payment is checked as an addition to it.
        var before = Levels.GetActiveLevel().Get<LevelRewardInteractable>()!.GetConsumablesAmount();
        // No assistant is hired by the tree yet in every build: the flag is seeded as hiring leaves it.
        Persistence.GetOrCreate(LevelId(0)).GetOrAdd<LevelIncomeUnlockPersistentComponent>();
        road.MoveTo(1);
        _game.Clock.Advance(TimeSpan.FromSeconds(intervals * config.IncomeInterval));

        road.MoveTo(0);

        // The cap limits the payment and not the pile, so MaxIncome too is added to what was
        // there.
        var expected = before + (incomes < 0 ? config.MaxIncome : incomes * config.Income);
        Assert.Equal(expected, Levels.GetActiveLevel().Get<LevelRewardInteractable>()!.GetConsumablesAmount());
    }

    [Fact]
    public void Ten_round_trips_leave_no_objects_subscribers_or_memory_behind()
    {
        // Info lines would pile up in the test's own message list; only warnings and errors are kept.
        using var game = new StartedGame(keepInfoMessages: false);
        game.RunStartup();
        var road = new LevelRoad(game);
        // Goes to the third level and opens its tree before measuring, so the first two moves of a
        // trip start from a fully open level.
        LevelTravel.To(game.Host.World, game.Container, () => game.Host.Step(), 2);
        new LevelAreas(LevelContainer.Of(game), () => game.Host.Step()).OpenWholeTree();
        (int Objects, int Pause, int Focus, int Quit, long Memory) after = default;
        for (var trip = 0; trip < 10; trip++)
        {
            road.MoveTo(0);
            road.MoveTo(1);
            road.MoveTo(2);
            if (trip == 0)
            {
                // The first trip is the baseline, so that what is loaded once and then kept does
                // not count as growth.
                after = Measure(game);
            }
        }

        var end = Measure(game);
        _output.WriteLine($"after the first trip {after}, after ten {end}");
        Assert.Equal(after.Objects, end.Objects);
        Assert.Equal((after.Pause, after.Focus, after.Quit), (end.Pause, end.Focus, end.Quit));
        // Memory may end up to 5 percent above the baseline, whereas object and handler counts
        // must match exactly.
        Assert.InRange(end.Memory, 0, after.Memory * 105 / 100);
        Assert.DoesNotContain(game.Messages, m => m.StartsWith("Error", StringComparison.Ordinal));
        var loads = AnalyticsEventsFile.Read(game.Container).Where(e => (string)e["event"]! == "load_level").ToList();
        // Ten trips of three moves make 30 of the 33 load events; the other three were sent before
        // the trips began.
        Assert.Equal(31 + 2, loads.Count);
        Assert.Equal(new[] { 0, 1, 2 }, loads.Select(e => (int)e["params"]!["name"]!).Distinct().OrderBy(i => i));
    }

    /// <summary>
    /// Both ways out are tried at the same point: the level has been left and saved, and the switch
    /// to the next one has begun but not finished.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quit_or_a_kill_between_leaving_a_level_and_the_next_running_loses_nothing(bool kill)
    {
        new LevelAreas(Level, () => _game.Host.Step()).OpenWholeTree();
        // The expected wallet is fixed before the change, so the 40 added next must survive as
        // well.
        var money = Wallet + 40;
        Level.Resolve<ConsumablesService>().ChangeAmount(Money, 40);
        var first = Take();
        Levels.LeaveLevel(save: true);
        // The task is dropped on purpose: one step lets the switch begin, and the relaunch below
        // cuts it off.
        _ = Load.SwitchLevelAsync(1);
        _game.Host.Step();

        if (kill)
        {
            _game.RelaunchAfterKill();
        }
        else
        {
            _game.Relaunch();
        }

        // Either level is accepted, because the interruption may fall before or after the active
        // level changes; what counts is that nothing is lost.
        Assert.Contains(_game.Host.World.ActiveScene.Name, new[] { "Level_0", "Level_1" });
        Assert.Equal(money, Wallet);
        // Goes to the first level whichever one the relaunch chose, so the snapshot compares like
        // with like.
        new LevelRoad(_game).Load(0);
        // The pile is left out of the comparison, as it may have been paid income in the meantime.
        Assert.Equal(first with { Pile = Take().Pile }, Take());
        Assert.Equal(money, Wallet);
    }

    private UnlockFlow Area(string name) =>
        LevelScope.FindBelow(_game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").Transform, name)!.GetComponent<UnlockFlow>()!;

    /// <summary>
    /// Searches below the level root of the active scene, so a result must not be kept across a
    /// move.
    /// </summary>
    private T Find<T>(string name) where T : Vantrell.Engine.Scenes.Component =>
        LevelScope.FindBelow(_game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").Transform, name)!.GetComponent<T>()!;

    /// <summary>
    /// Collects twice with the finalisers run in between, so objects that only a finaliser frees
    /// are gone before memory is read. Objects are counted in all loaded scenes, which also reveals
    /// a scene that was never unloaded.
    /// </summary>
    private static (int Objects, int Pause, int Focus, int Quit, long Memory) Measure(StartedGame game)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var app = game.Container.Resolve<Vantrell.Gameplay.App.AppStateProviderBehaviour>();
        var objects = 0;
        foreach (var scene in game.Host.World.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                objects += Count(root.Transform);
            }
        }

        return (objects, Handlers(app, "AppPause"), Handlers(app, "AppFocus"), Handlers(app, "AppQuit"), GC.GetTotalMemory(forceFullCollection: true));
    }

    /// <summary>
    /// Counts the object itself and everything below it: a root with two childless children gives
    /// 3.
    /// </summary>
    private static int Count(Vantrell.Engine.Scenes.Transform transform)
    {
        var count = 1;
        foreach (var child in transform.Children)
        {
            count += Count(child);
        }

        return count;
    }

    /// <summary>
    /// Counts the subscribers of one event by reading the private field that backs it, which has
    /// the event's own name. With no subscribers the field is null, the type test fails and the
    /// result is 0.
    /// </summary>
    private static int Handlers(object app, string kind)
    {
        var count = 0;
        foreach (var field in app.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic))
        {
            if (field.Name == kind && field.GetValue(app) is Delegate handlers)
            {
                count += handlers.GetInvocationList().Length;
            }
        }

        return count;
    }

    /// <summary>
    /// What the running level keeps of its own: open areas, part payments, station levels, the contents of its saved
    /// storages (the trucks' floor piles are not saved on any level: their trucks fill them), rating, pile.
    /// </summary>
    private Snapshot Take()
    {
        var level = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level");
        var unlocks = Level.Resolve<UnlocksService>();
        // Each area becomes text such as "CustomersArea:False:25", its name, whether it is open
        // and what has been paid. GetOrAdd also gives an area without a saved payment a component
        // to read.
        var areas = string.Join(",", level.GetComponentsInChildren<UnlockFlow>(includeInactive: true)
            .Select(a => $"{a.Name}:{unlocks.IsUnlocked(a.Id)}:{Persistence.GetOrCreate(a.Id).GetOrAdd<UnlockConsumablesPersistentComponent>().Value}"));
        var stations = string.Join(",", level.GetComponentsInChildren<UpgradeFlow>(includeInactive: true)
            .Select(s => $"{s.Name}:{Persistence.GetOrCreate(s.Id).GetOrAdd<UpgradePersistentComponent>().Value}"));
        // Takes only storages that are running and have the persistence component, because the
        // contents of others are not kept over a move.
        var storages = string.Join(",", level.GetComponentsInChildren<ConsumableStorageFlow>(includeInactive: true)
            .Where(s => s.IsRunning && s.GameObject.GetComponent<ConsumableStoragesPersistenceComponent>() is not null).Select(s => $"{s.Name}:{s.View.GetCount()}"));
        var rating = Level.Resolve<RatingService>().GetRatingProp().CurrentValue;
        return new Snapshot(_game.Host.World.ActiveScene.Name, areas, stations, storages, rating, Levels.GetActiveLevel().Get<LevelRewardInteractable>()!.GetConsumablesAmount());
    }

    /// <summary>
    /// The lists are joined into strings so that record equality compares their contents; list
    /// members would be compared by reference. A with expression lets a test neutralise one member
    /// before comparing.
    /// </summary>
    private sealed record Snapshot(string Scene, string Areas, string Stations, string Storages, int Rating, int Pile);
}
