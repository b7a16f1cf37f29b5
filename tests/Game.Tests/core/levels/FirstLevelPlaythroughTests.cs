using Autofac;
using R3;
using Vantrell.Game.Tests.Core.Startup;
using Xunit;
using Xunit.Abstractions;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// The first level played through headless from a fresh save by a scripted player until the whole unlock tree is
/// open, in simulated time (about half an hour of play); once straight through, once quitting and starting the game
/// again halfway, between two unlocks. A run that cannot finish fails with the state it was stuck in.
/// </summary>
public class FirstLevelPlaythroughTests : IDisposable
{
    private const float MaxPlaySeconds = 60f * 60f;

    // A run that fails fails the same way again.
    private const int Seed = 20261227;

    private readonly StartedGame _game = new(seed: Seed);
    private readonly ITestOutputHelper _output;
    private readonly float _priceFactor;
    private readonly int _callsOnArrival;

    public FirstLevelPlaythroughTests(ITestOutputHelper output)
        : this(output, 0)
    {
    }

    /// <summary>
    /// The same runs on the catalogue level <paramref name="levelIndex"/>: the earlier levels' trees opened through
    /// their pay zones, the level reached through the map, the wallet emptied.
    /// </summary>
    protected FirstLevelPlaythroughTests(ITestOutputHelper output, int levelIndex)
    {
        _output = output;
        _priceFactor = LevelRoad.PriceFactor(levelIndex);
        _game.RunStartup();
        Assert.Null(_game.Game.Startup.Exception);
        new LevelRoad(_game).TravelTo(levelIndex);
        // The earlier levels' chains ran while their trees were opened on the way: their rises are not this level's.
        _callsOnArrival = _game.Container.Resolve<Vantrell.Gameplay.Publisher.ZRPGameProgression>().Calls.Count;
    }

    public void Dispose() => _game.Dispose();

    private void Play(ScriptedPlayer player, int stopAfterUnlocks = int.MaxValue) =>
        player.Play(MaxPlaySeconds * _priceFactor, stopAfterUnlocks, stuckSeconds: 300f * _priceFactor);

    /// <summary>With the tree open, every world object of the level is on, registered in its service and running.</summary>
    private void AssertEverythingRuns()
    {
        var level = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level");
        var container = Vantrell.Game.Tests.Presentation.LevelContainer.Of(_game);
        AssertRunning(level.GetComponentsInChildren<Vantrell.Gameplay.Supplies.SupplyFlow>(includeInactive: true), container.Resolve<Vantrell.Gameplay.Supplies.SuppliesService>().Contains);
        AssertRunning(level.GetComponentsInChildren<Vantrell.Gameplay.Storages.ConsumableStorageFlow>(includeInactive: true), container.Resolve<Vantrell.Gameplay.Storages.ConsumableStoragesService>().Contains);
        AssertRunning(level.GetComponentsInChildren<Vantrell.Gameplay.Upgrades.UpgradeFlow>(includeInactive: true), container.Resolve<Vantrell.Gameplay.Upgrades.UpgradesService>().Contains);
        AssertRunning(level.GetComponentsInChildren<Vantrell.Gameplay.Generators.ConsumableGeneratorFlow>(includeInactive: true), container.Resolve<Vantrell.Gameplay.Generators.ConsumableGeneratorsService>().Contains);
        AssertRunning(level.GetComponentsInChildren<Vantrell.Gameplay.Orders.OrderFlow>(includeInactive: true), container.Resolve<Vantrell.Gameplay.Orders.OrdersService>().Contains);
        AssertRunning(level.GetComponentsInChildren<Vantrell.Gameplay.Stands.ConsumableStandFlow>(includeInactive: true), container.Resolve<Vantrell.Gameplay.Stands.ConsumableStandsService>().Contains);
        AssertRunning(level.GetComponentsInChildren<Vantrell.Gameplay.CashRegisters.CashRegisterFlow>(includeInactive: true), container.Resolve<Vantrell.Gameplay.CashRegisters.CashRegisterService>().Contains);
        AssertRunning(level.GetComponentsInChildren<Vantrell.Gameplay.Levels.LevelBuildingFlow>(includeInactive: true), container.Resolve<Vantrell.Gameplay.Levels.LevelBuildingsService>().Contains);
        AssertRunning(level.GetComponentsInChildren<Vantrell.Gameplay.Tables.TableFlow>(includeInactive: true), container.Resolve<Vantrell.Gameplay.Tables.TablesService>().Contains);
        AssertRunning(level.GetComponentsInChildren<Vantrell.Gameplay.ServiceDesks.ServiceDeskFlow>(includeInactive: true), container.Resolve<Vantrell.Gameplay.ServiceDesks.ServiceDeskService>().Contains);
        Assert.All(level.GetComponentsInChildren<Vantrell.Gameplay.Creatures.CustomersGeneratorBase>(includeInactive: true), entrance => Assert.True(entrance.GameObject.ActiveInHierarchy, $"{entrance.Name} is off"));
        var assistants = level.GetComponentsInChildren<Vantrell.Gameplay.Assistants.AssistantCarryFlow>(includeInactive: true);
        AssertRunning(assistants, container.Resolve<Vantrell.Gameplay.Assistants.AssistantsCarryService>().Contains);

        // The cashier stands at its register, which it serves; the letter carrier, given letters and room at the
        // stamp machine, carries them there.
        var cashier = assistants.Single(a => a.Name == "Assistant1");
        var register = level.GetComponentsInChildren<Vantrell.Gameplay.CashRegisters.CashRegisterFlow>(includeInactive: true).Single();
        Assert.True(register.Zone.IsAssistantWork, "the cashier does not serve the register");
        Assert.True(cashier.Motion.IsDestinationReached(register.Zone.InteractPoint.Position), "the cashier is not at the register");

        var carrier = assistants.Single(a => a.Name == "Assistant0");
        var storages = container.Resolve<Vantrell.Gameplay.Storages.ConsumableStoragesService>().GetObjects().Cast<Vantrell.Gameplay.Storages.ConsumableStorageFlow>().ToList();
        var tray = storages.Single(s => s.Name == "StampLettersIn").View;
        var floor = storages.Single(s => s.Name == "LetterFloorPile").View;
        tray.Clear();
        floor.Clear();
        floor.PushImmediate(new Vantrell.Gameplay.Stacks.StoragePushTransaction(floor.AllowedConsumables[0], null), Math.Min(3, floor.GetMaxCount()));
        var brought = 0;
        using (tray.OnPushAsObservable().Subscribe(p => brought += ReferenceEquals(p.FromObjectId, carrier.Id) ? 1 : 0))
        {
            var customers = new Vantrell.Game.Testing.LevelCustomers(container, _game.Host.Step);
            for (var i = 0; i < 60 * 120 && brought == 0; i++)
            {
                customers.EmptyMachineOutputs();
                _game.Host.Step();
            }
        }

        Assert.True(brought > 0, "the letter carrier brought no letters to the stamp machine");
    }

    /// <summary>
    /// The chain ran out, or waits at its map row on a level with a next one (that row leads away, after the tree):
    /// every tracked step before it saved, the panel hidden or on the row, the points those tasks pay, each rise reported once.
    /// </summary>
    private void AssertChainDone(ScriptedPlayer player, bool restarted = false)
    {
        var container = Vantrell.Game.Tests.Presentation.LevelContainer.Of(_game);
        var tutorial = container.Resolve<Vantrell.Gameplay.Missions.TutorialService>();
        var flow = tutorial.GetFirstOrDefault<Vantrell.Gameplay.Missions.TutorialFlow>()!;
        var mapRow = flow.Steps[^1].Step is Vantrell.Gameplay.Missions.LevelsMapTutorialStep;
        var tracked = flow.Steps.Count(s => s.Step.IsTracked) - (mapRow ? 1 : 0);
        var presenter = container.Resolve<Vantrell.Gameplay.Missions.TutorialScreenPresenter>();
        for (var i = 0; i < 600 && !(flow.State!.Step >= tracked && presenter.IsShowing == mapRow); i++)
        {
            _game.Host.Step();
        }

        Assert.True(tracked == flow.State!.Step, $"the chain stopped at step {flow.State!.Step} of {tracked}, sub-step {flow.State.Progress}: "
            + string.Join(" | ", _game.Messages.Where(m => !m.StartsWith("Info", StringComparison.Ordinal))) + "\n" + player.Describe());
        Assert.Equal(mapRow, presenter.IsShowing);
        Assert.Equal(FirstLevelMissions.PointsLaid, tutorial.GetRatingProp().CurrentValue);
        Assert.Contains("Pick up the bonus", player.Tasks);
        var completed = _game.Container.Resolve<Vantrell.Gameplay.Publisher.ZRPGameProgression>().Calls
            .Skip(restarted ? 0 : _callsOnArrival)
            .Where(c => c.Kind == Vantrell.Gameplay.Publisher.ZRPGameProgression.CallKind.MissionCompleted)
            .Select(c => c.MissionName!.Value)
            .ToList();
        // After a restart the publisher of this run heard only the rises since.
        var rises = Enumerable.Range(1, FirstLevelMissions.PointsLaid / 100).ToList();
        Assert.Equal(restarted ? rises.TakeLast(completed.Count) : rises, completed);
        foreach (var task in new[] { "Pick up the letters", "Load the letters into the van", "Bring 2 parcels from the rack to the stand", "Serve the customer at the till" })
        {
            Assert.True(player.Tasks.Contains(task), $"the player never did \"{task}\"");
        }
    }

    /// <summary>The air-mail plane's timed orders: at least one loaded in full before it ran out, and paid.</summary>
    private void AssertPlaneOrdersPaid(ScriptedPlayer player)
    {
        _output.WriteLine($"plane orders: {player.PlaneOrdersSeen} seen, {player.PlaneOrdersCompleted} loaded in full, {player.PlaneOrdersPaid} paid");
        Assert.True(player.PlaneOrdersPaid > 0, "no plane order was loaded in full and paid\n" + player.Describe());
    }

    private void AssertNoErrorLogged()
    {
        var errors = _game.Messages.Where(m => m.StartsWith("Error", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    private static void AssertRunning<TBlackboard>(IEnumerable<Vantrell.Gameplay.World.WorldObjectFlowBase<TBlackboard>> flows, Func<Vantrell.Gameplay.World.WorldObjectFlowBase<TBlackboard>, bool> registered)
        where TBlackboard : Vantrell.Gameplay.World.WorldObjectBlackboardBase, new()
    {
        foreach (var flow in flows)
        {
            Assert.True(flow.GameObject.ActiveInHierarchy && registered(flow) && flow.IsRunning, $"{flow.Name} is not in play");
        }
    }

    [Fact]
    public void A_fresh_save_is_played_until_the_whole_tree_is_open()
    {
        var player = new ScriptedPlayer(_game);

        Play(player);

        _output.WriteLine($"{player.SimulatedSeconds / 60f:0.0} min of play; opened {string.Join(", ", player.Unlocks)}; upgrades {string.Join(", ", player.Upgrades)}");
        Assert.True(player.IsTreeOpen, player.Describe());
        Assert.Equal(player.Areas.Count, player.Unlocks.Count);
        _output.WriteLine($"first unlock after {player.UnlockTimes[0]:0} s, the third after {player.UnlockTimes[2]:0} s");
        Assert.True(player.UnlockTimes[0] <= 60f, $"the first area opened after {player.UnlockTimes[0]:0} s of play");
        // The wrapper's area opens early and the wrapper is kept busy from then on.
        var wrapperOpened = player.UnlockTimes[player.Unlocks.IndexOf("ParcelWrapperArea")];
        _output.WriteLine($"the wrapper opened after {wrapperOpened:0} s; {player.WrappedParcelsTaken} wrapped parcels taken");
        // Its gate is the second mission, whose last task is the player's capacity: its task shows only once the
        // wallet holds the full price, which a player buying the cheapest pay zone first holds only once the open
        // zones cost more. 876 s with this seed; 860 to 1149 s over 14 unseeded runs of one build, as any change to
        // the level or the player moves a run within that spread.
        // A later level's raised prices stretch the way there in proportion.
        var wrapperBound = 1400f * _priceFactor;
        Assert.True(wrapperOpened <= wrapperBound, $"the wrapper opened after {wrapperOpened:0} s of play (at most {wrapperBound:0} s)");
        Assert.True(player.WrappedParcelsTaken > 0, "the wrapper wrapped nothing\n" + player.Describe());
        // The packing station's customers get their orders packed on the operator pad, and the packed orders go out.
        _output.WriteLine($"{player.PackedOrdersTaken} packed orders taken");
        Assert.True(player.PackedOrdersTaken > 0, "the packing station packed nothing");
        AssertPlaneOrdersPaid(player);
        Assert.Equal(1, player.SurveysClosed);
        _output.WriteLine($"invoice machine served {player.InvoiceMachineServed} times; {player.DeskParcelsLoaded} desk parcels loaded into the desk's van");
        // Desk customers came, took invoices while the player stood on the machine's pad, and had parcels weighed.
        Assert.True(player.InvoiceMachineServed > 0, "the invoice machine never had a customer to serve");
        Assert.True(player.DeskParcelsLoaded > 0, "no desk parcel reached the desk's van");
        // Only reported: most customers wait at stands the player rarely stocks, so how many get as far as the stamp
        // machine varies from run to run (none at times).
        _output.WriteLine($"{player.StandCustomersAtMachine} stand and {player.MachineCustomersAtMachine} machine customers at the stamp machine");
        // The player's levels on the player's screen (bought there, or with its guided button for a task), the
        // stamp machine's on the hall's.
        Assert.Contains(player.Upgrades, u => u.StartsWith("Player", StringComparison.Ordinal) && (u.EndsWith("(screen)", StringComparison.Ordinal) || u.EndsWith("(task)", StringComparison.Ordinal)));
        Assert.Contains(player.Upgrades, u => u.StartsWith("StampMachine", StringComparison.Ordinal) && u.EndsWith("(screen)", StringComparison.Ordinal));
        _output.WriteLine($"tasks done: {string.Join(", ", player.Tasks)}; {player.Watches} camera watches waited out");
        // The letter truck backing in and the first customer walking to the till, at least.
        Assert.True(player.Watches >= 2, player.Describe());
        AssertChainDone(player);
        AssertEverythingRuns();
        AssertNoErrorLogged();
        FollowTheMapRow(player);
    }

    /// <summary>
    /// Where the chain ends with the map row: the player follows its arrows into the town building and onto the next
    /// level's item, the next level loads, and back through the map the row is done and level changes are free.
    /// </summary>
    private void FollowTheMapRow(ScriptedPlayer player)
    {
        var load = _game.Container.Resolve<Vantrell.Gameplay.Levels.LevelsLoadService>();
        var index = load.GetActiveLevelIndex();
        if (index == load.GetLevels().Count - 1)
        {
            return;
        }

        Assert.True(load.IsLevelLoadBlocked());
        var next = load.GetLevels()[index + 1];
        Assert.Equal(next.Id, player.FollowMapRow());
        var road = new LevelRoad(_game);
        road.RunUntilLoaded(next.SceneName);
        Assert.False(load.IsLevelLoadBlocked());

        road.MoveTo(index);
        var flow = Vantrell.Game.Tests.Presentation.LevelContainer.Of(_game).Resolve<Vantrell.Gameplay.Missions.TutorialService>().GetFirstOrDefault<Vantrell.Gameplay.Missions.TutorialFlow>()!;
        var tracked = flow.Steps.Count(s => s.Step.IsTracked);
        for (var i = 0; i < 600 && flow.State!.Step != tracked; i++)
        {
            _game.Host.Step();
        }

        Assert.Equal(tracked, flow.State!.Step);
        Assert.False(load.IsLevelLoadBlocked());
        Assert.False(Vantrell.Game.Tests.Presentation.LevelContainer.Of(_game).Resolve<Vantrell.Gameplay.Missions.TutorialScreenPresenter>().IsShowing);
        AssertNoErrorLogged();
    }

    [Fact]
    public void A_restart_halfway_still_ends_with_the_whole_tree_open()
    {
        var player = new ScriptedPlayer(_game);
        var half = player.Areas.Count / 2;
        Play(player, stopAfterUnlocks: half);
        var opened = player.Unlocks.Count;
        var missionsDone = Vantrell.Game.Tests.Presentation.LevelContainer.Of(_game).Resolve<Vantrell.Gameplay.Missions.TutorialService>().GetLevel();

        player.Relaunch();
        Assert.Equal(opened, player.Areas.Count(a => a.Blackboard is { } b && b.UnlockPersistence!.Value));
        Play(player);

        _output.WriteLine($"{player.SimulatedSeconds / 60f:0.0} min of play with a restart after {opened} areas and {missionsDone} missions");
        Assert.True(player.IsTreeOpen, player.Describe());
        AssertPlaneOrdersPaid(player);
        AssertChainDone(player, restarted: true);
        AssertEverythingRuns();
        AssertNoErrorLogged();
    }
}
