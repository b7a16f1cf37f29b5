/*
 * Starts the game, loads one catalogue level and checks its content by comparing the level's
 * components with their config records, the shipped assets and the unlock tree. The constructor
 * must finish loading before anything else is read, because the helpers resolve services from the
 * loaded level's container and search under its root. Ordering checks ask LevelTree which area
 * opens an object and at which position of that area's run it is added; AssertOpenedBefore and
 * IsOpenedBefore combine the two answers. Questions about customers are answered by borrowing
 * instances from the creature pools and giving them back. A derived class passes another index to
 * the protected constructor and so runs the same facts on another level.
 */
using Autofac;
using Newtonsoft.Json.Linq;
using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Supplies;
using Vantrell.Gameplay.Tables;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;
using Xunit;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// The shipped content as a whole: every scene, template and asset loads, every config record is in range, the
/// first level's objects find their records, and its unlock tree keeps the level's rules (stations and storages
/// open no later than what uses them and are added before it, the customers' entrance opens with a stand and a
/// register already added, a table with its trays and result piles, the entrances together never let in more than the
/// register queues hold, supply piles take what their trucks bring, child
/// areas wait switched off, no area moves a transform, every mission gate reached by the mission chain in time; every
/// assistant waits under the assistants' root behind an area of its own id, after its stations, with records that
/// have levels). The areas' floors against
/// the walkable surface are checked in <see cref="FirstLevelWalkableTests"/>.
/// </summary>
public class FirstLevelContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test has a game of its own,
    /// and one that opens areas cannot disturb the next.
    /// </summary>
    private readonly StartedGame _game = new();
    private readonly LevelTree _tree;
    /// <summary>
    /// Picks the level's own records and assets by name, and decides through IsLastLevel which
    /// ending the mission chain must have.
    /// </summary>
    private readonly int _levelIndex;

    public FirstLevelContentTests()
        : this(0)
    {
    }

    /// <summary>The same checks over the catalogue level <paramref name="levelIndex"/>, loaded by index.</summary>
    protected FirstLevelContentTests(int levelIndex)
    {
        _levelIndex = levelIndex;
        _game.RunStartup();
        // A failed startup is reported here with its own exception, before the level load can fail
        // for a less telling reason.
        Assert.Null(_game.Game.Startup.Exception);
        new LevelRoad(_game).Load(levelIndex);
        // First throws when the active scene has no root object named Level. The tree and the All
        // helper see only what lies under this root.
        var level = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").Transform;
        _tree = new LevelTree(level);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Resolved from the level's container on each read, so it can be used only after the
    /// constructor has loaded the level.
    /// </summary>
    private IConfigsService Configs => LevelContainer.Of(_game).Resolve<IConfigsService>();

    /// <summary>
    /// Inactive objects are included because whatever an area opens is still switched off on a
    /// fresh save. Each call walks the hierarchy again and returns a new list, so callers keep the
    /// result when they need it repeatedly.
    /// </summary>
    private List<T> All<T>() where T : Component => _tree.Level.GameObject.GetComponentsInChildren<T>(includeInactive: true).ToList();

    [Fact]
    public void Every_scene_template_and_asset_loads()
    {
        var loader = _game.Game.Loader;
        var locator = loader.Locator;
        // Without this an empty catalogue would let the loop below pass with nothing loaded.
        Assert.NotEmpty(locator.GetNames(ContentKind.Template));
        foreach (var name in locator.GetNames(ContentKind.Template))
        {
            Assert.NotNull(loader.LoadTemplate(name));
        }

        foreach (var name in locator.GetNames(ContentKind.Asset))
        {
            Assert.NotNull(loader.LoadAsset<DataAsset>(name));
        }

        // Scenes are looked up by name here and not loaded. The name is the first level's,
        // whichever level the constructor was given.
        Assert.Contains("Level_0", locator.GetNames(ContentKind.Scene));
        // Catches content that came back as an object but logged an error while loading.
        Assert.Equal(0, _game.Host.World.Log.ErrorCount);
    }

    [Fact]
    public void Every_config_record_is_in_range()
    {
        // The raw JSON is read instead of the typed records, so the checks can walk fields by name
        // without knowing the class of each record.
        var configs = JObject.Parse(File.ReadAllText(Path.Combine(_game.Folders.StreamingAssetsPath, "Configs.json")));
        foreach (var (key, value) in configs)
        {
            // A top-level value that is not an object has no fields to check.
            if (value is not JObject record)
            {
                continue;
            }

            if (record["Unlock"] is JObject unlock)
            {
                // A missing field fails the test as well, because casting an absent token to int
                // throws.
                Assert.True((int)unlock["Price"]! >= 0, $"{key}: price below 0");
                Assert.True((int)unlock["Duration"]! >= 0, $"{key}: duration below 0");
                Assert.True((int)unlock["RequiredRating"]! >= 0, key);
                Assert.True((int)unlock["RequiredMissionRating"]! >= 0, key);
            }

            if (record["Upgrade"] is JObject upgrade)
            {
                var levels = upgrade["Levels"] as JArray;
                // A missing Levels array and an empty one both fail, since the pattern asks for a
                // non-null array with at least one element.
                Assert.True(levels is { Count: > 0 }, $"{key}: no upgrade levels");
                foreach (var level in levels!.Cast<JObject>())
                {
                    Assert.True((int)level["Price"]! >= 0, $"{key}: a level price below 0");
                    AssertMinMax(key, level);
                    foreach (var (field, number) in level)
                    {
                        // Text, flags and nested values pass on the first half of the condition;
                        // only integers and floats are compared with 0.
                        Assert.True(number!.Type is not (JTokenType.Integer or JTokenType.Float) || (double)number >= 0, $"{key}.{field} below 0");
                    }
                }
            }

            // Looks only at numbers directly on the record. The nested Unlock and Upgrade objects
            // are neither integer nor float tokens, so they slip past this condition and have
            // blocks of their own above.
            foreach (var (field, number) in record)
            {
                Assert.True(number!.Type is not (JTokenType.Integer or JTokenType.Float) || (double)number >= 0, $"{key}.{field} below 0");
            }

            AssertMinMax(key, record);
        }
    }

    /// <summary>
    /// Walking the chain and adding up what its tasks pay: an area gated on mission level L is waited for or pointed
    /// at by no step before the chain has paid L hundred points, and a gate no step waits for is one the whole chain reaches.
    /// </summary>
    [Fact]
    public void Every_mission_gate_is_one_the_chain_reaches_before_a_step_waits_for_it()
    {
        var configs = Configs;
        // Keyed by the area's id, so two areas sharing an id make ToDictionary throw. Level is the
        // mission level the area's record asks for, and the name is kept for the messages.
        var gates = All<UnlockFlow>().ToDictionary(a => a.Id.Guid, a => (a.Name, Level: configs.Get<UnlockConfig>(a.ConfigId).Unlock.RequiredMissionRating));
        var flow = Assert.Single(All<Vantrell.Gameplay.Missions.TutorialFlow>());
        var points = 0;
        // The steps must be walked in chain order, because points holds what the steps before the
        // current one have paid.
        foreach (var context in flow.Steps)
        {
            var step = context.Step;
            // A step waits for an area it needs open (its required unlock) or leads the player to (its entries).
            foreach (var (field, waited) in step.GetNamedObjectIds())
            {
                // A step may leave an id empty or name something other than an unlock area;
                // neither has a gate to compare.
                if (waited is not null && gates.TryGetValue(waited.Guid, out var gate))
                {
                    // The step's own tasks are added only after this check, so they cannot help to
                    // open its gate: an area gated on level 2 needs 200 points from earlier steps.
                    Assert.True(points >= gate.Level * 100, $"{step.Name} ({field}) waits for {gate.Name}, gated on mission level {gate.Level}, with {points} points paid");
                }
            }

            // As the panel pays: up to the next hundred, and only below the task's mission level.
            foreach (var (_, task) in step.GetTasks())
            {
                // Integer division gives the mission level reached so far. With 130 points, a task
                // of mission level 2 still pays because 1 < 2; at 200 points it pays nothing.
                if (points / 100 < task.MissionData.MissionLevel)
                {
                    // The payment stops at the next hundred: at 180 points a reward of 50 adds
                    // min(50, 200 - 180) = 20, and the other 30 points are not carried over.
                    points += Math.Min(task.ProgressReward, (points / 100 + 1) * 100 - points);
                }
            }
        }

        // The walk caps and skips payments, so this total falls short when a reward is cut at a
        // hundred or a task comes after its mission level has already been reached.
        Assert.Equal(FirstLevelMissions.PointsLaid, points);
        // Every row laid: each mission's tasks pay exactly its hundred (the fifth's last row still to come).
        var perMission = flow.Steps.SelectMany(c => c.Step.GetTasks()).GroupBy(t => t.Task.MissionData.MissionLevel)
            .ToDictionary(g => g.Key, g => g.Sum(t => t.Task.ProgressReward));
        // These sums are uncapped, unlike the walk above. A mission expected to pay 100 whose
        // tasks add up to 110 fails here, although the walk would have cut it back to the hundred.
        Assert.All(perMission, m => Assert.True(m.Value == FirstLevelMissions.PointsOf(m.Key), $"mission {m.Key}'s tasks pay {m.Value} points, not {FirstLevelMissions.PointsOf(m.Key)}"));
        // The finished-chain save of the open-office tests names this flow and its tracked steps.
        var flowId = _levelIndex == 0 ? Vantrell.Game.Testing.FinishedMissionChain.FirstLevelFlowId : _game.Game.Loader.LoadAsset<WorldObjectId>($"Level_{_levelIndex}/Tutorial_0_Id").Guid;
        // Level 0 is compared with a constant, other levels with the id asset in their own Level_n
        // folder.
        Assert.Equal(flowId, flow.Id.Guid);
        // The last level's chain has no map row (no office after it).
        Assert.Equal(Vantrell.Game.Testing.FinishedMissionChain.FirstLevelTrackedSteps - (IsLastLevel ? 1 : 0), flow.Steps.Count(c => c.Step.IsTracked));
        // Uses the final total, so it also covers gates that no step names: an area gated on level
        // 5 needs at least 500 points at the end of the chain.
        Assert.All(gates.Values, gate => Assert.True(gate.Level * 100 <= points, $"{gate.Name}: gated on mission level {gate.Level}, which the chain's {points} points never reach"));
    }

    /// <summary>
    /// The catalogue is counted from 0, so in a catalogue of three levels index 2 is the last. The
    /// service comes from the game's container and not from the level's.
    /// </summary>
    private bool IsLastLevel => _levelIndex == _game.Container.Resolve<LevelsLoadService>().GetLevels().Count - 1;

    /// <summary>
    /// The chain ends with the way to the next office built in the level's own building area, then the map row leading
    /// to the next catalogue level through the level's own town building; the last level's chain ends with the building.
    /// </summary>
    [Fact]
    public void The_mission_chain_ends_on_the_way_to_the_next_level()
    {
        var flow = Assert.Single(All<Vantrell.Gameplay.Missions.TutorialFlow>());
        var steps = flow.Steps.Select(c => c.Step).ToList();
        var building = Assert.Single(All<Vantrell.Gameplay.Levels.LevelBuildingFlow>());
        // The last level has to return early: it has no map step to look at, and reading the
        // catalogue at _levelIndex + 1 further down would run past its end.
        if (IsLastLevel)
        {
            Assert.IsType<Vantrell.Gameplay.Missions.LevelsBuildingTutorialStep>(steps[^1]);
            Assert.DoesNotContain(steps, s => s is Vantrell.Gameplay.Missions.LevelsMapTutorialStep);
            return;
        }

        // The order is fixed: the building step is second to last and the map step closes the
        // chain.
        Assert.IsType<Vantrell.Gameplay.Missions.LevelsBuildingTutorialStep>(steps[^2]);
        var map = Assert.IsType<Vantrell.Gameplay.Missions.LevelsMapTutorialStep>(steps[^1]);
        Assert.True(map.IsTracked);
        Assert.Equal(_game.Container.Resolve<LevelsLoadService>().GetLevels()[_levelIndex + 1].Id, map.NextLevelId);
        // The step's field is matched by its name as text, so renaming that field breaks this
        // check without a build error. The static Equals copes with an id that is null.
        Assert.Contains(map.GetNamedObjectIds(), named => named.Field == "_levelBuildingId" && Equals(named.Id, building.Id));
    }

    /// <summary>The chain's records: its level rewards rise, one per mission, and each mission asset's level is its number.</summary>
    [Fact]
    public void The_mission_chain_finds_its_records()
    {
        // The record's name is built from the level index, so level 0 reads TutorialReward_0.
        var reward = Configs.Get<Vantrell.Gameplay.Missions.TutorialProgressRewardConfig>($"TutorialReward_{_levelIndex}");
        // Missions are gathered from the whole catalogue and not from the loaded level, so the
        // reward record of each tested level needs as many levels as there are mission assets.
        var missions = _game.Game.Loader.Locator.GetNames(ContentKind.Asset)
            .Select(name => _game.Game.Loader.LoadAsset<DataAsset>(name))
            .OfType<Vantrell.Gameplay.Missions.MissionData>()
            .OrderBy(m => m.MissionLevel)
            .ToList();
        Assert.Equal(missions.Count, reward.MaxLevel);
        Assert.Equal(reward.MaxLevel, reward.Levels.Count);
        // With four missions the sorted levels must read 1, 2, 3, 4. A gap, a duplicate or a count
        // starting at 0 breaks the match.
        Assert.Equal(Enumerable.Range(1, missions.Count), missions.Select(m => m.MissionLevel));
        Assert.All(missions, m => Assert.Equal($"Mission_{m.MissionLevel}", m.Name));
        // Sorting leaves an ordered list as it is, so equality proves the order. Two equal
        // neighbours pass too: 10, 20, 20 is accepted and 10, 30, 20 is not.
        Assert.Equal(reward.Levels.Select(l => l.Reward).OrderBy(r => r), reward.Levels.Select(l => l.Reward));
        Assert.All(reward.Levels, l => Assert.True(l.Reward > 0));
    }

    [Fact]
    public void The_level_objects_find_their_records_and_ids()
    {
        var configs = Configs;
        foreach (var area in All<UnlockFlow>())
        {
            var config = configs.Get<UnlockConfig>(area.ConfigId);
            Assert.True(config.Unlock.Price >= 0, area.Name);
            Assert.NotNull(area.Id);
            Assert.NotEmpty(area.Actions);
            // An empty slot in the list of actions is a fault of its own, which the check for a
            // non-empty list would not notice.
            Assert.All(area.Actions, Assert.NotNull);
        }

        foreach (var station in All<UpgradeFlow>())
        {
            Assert.NotEmpty(configs.Get<UpgradeConfig>(station.ConfigId).Upgrade.GetLevels());
        }

        foreach (var storage in All<ConsumableStorageFlow>())
        {
            Assert.True(configs.Get<ConsumableStorageConfig>(storage.ConfigId).MaxAmount > 0, storage.Name);
            // A storage that allows no kind could not hold anything, whatever its record says
            // about the amount.
            Assert.NotEmpty(storage.View.AllowedConsumables);
        }

        foreach (var machine in All<ConsumableGeneratorFlow>())
        {
            var config = configs.Get<ConsumableGeneratorConfig>(machine.ConfigId);
            // A machine with no input part (the box press, the invoice machine) makes its product out of nothing.
            var takesInput = machine.GetComponent<ConsumableGeneratorInputBase>() is not null || machine.GetComponent<ConsumableGeneratorInFromStoragesOrder>() is not null;
            // Output must be positive in both cases. With an input part the input amount must be
            // positive as well; without one it must be exactly 0, so that no record asks for goods
            // the machine has no way to take in.
            Assert.True(config.ConsumableOutAmount > 0 && (takesInput ? config.ConsumableInAmount > 0 : config.ConsumableInAmount == 0), machine.Name);
        }

        foreach (var order in All<OrderFlow>())
        {
            Assert.NotNull(configs.Get<OrderConfig>(order.ConfigId));
        }

        foreach (var supply in All<SupplyFlow>())
        {
            Assert.NotNull(configs.Get<SupplyConfig>(supply.ConfigId));
        }

        foreach (var register in All<CashRegisterFlow>())
        {
            Assert.NotNull(configs.Get<CashRegisterConfig>(register.ConfigId));
        }

        // Makes sure the loop below has something to check.
        Assert.NotEmpty(All<TableFlow>());
        foreach (var table in All<TableFlow>())
        {
            Assert.True(configs.Get<TableConfig>(table.ConfigId).RewardStackItemCapacity > 0, table.Name);
            Assert.NotEmpty(table.View.Seats);
            // The reward interactable may sit on a child that is still switched off, hence the
            // search through inactive objects.
            Assert.NotNull(table.GameObject.GetComponentInChildren<TableRewardInteractable>(includeInactive: true));
        }

        // Only ids that sit on unlock areas are compared here. Distinct drops repeats, so equal
        // counts mean that no two areas share an id.
        var ids = All<WorldObjectIdProvider>().Where(p => p.GetComponent<UnlockFlow>() is not null).Select(p => p.Id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void No_two_objects_share_a_saved_id_whose_components_could_answer_for_each_other()
    {
        // The areas are opened and one frame is run before the storage is read, so the check sees
        // what a level in use has saved and not only what a fresh one has.
        ShippedLevelAreas.OpenAll(_game);
        _game.Host.Step();
        // IdOrNull is read so that providers without an id can be left out before the cast to a
        // persistence id.
        var users = All<WorldObjectIdProvider>()
            .Where(p => p.IdOrNull is not null)
            .Select(p => (p.GameObject.Name, (PersistenceId)p.IdOrNull!));
        var saved = LevelContainer.Of(_game).Resolve<IPersistenceStorageService>().GetAll();

        Assert.Empty(SavedIdAliasCheck.Find(users, saved));
    }

    [Fact]
    public void Consumers_find_their_stations_and_storages_opened_no_later_and_added_first()
    {
        var stations = All<UpgradeFlow>();
        // SingleOrDefault throws when two stations carry the same id and gives null when none
        // does; the null becomes a failure that names the object asking for the station.
        UpgradeFlow Station(WorldObjectId id, string owner) =>
            stations.SingleOrDefault(s => s.Id.Equals(id)) ?? throw new Xunit.Sdk.XunitException($"{owner}: no station {id}");

        foreach (var machine in All<ConsumableGeneratorFlow>())
        {
            // Collects all that the machine depends on: both stations, the storages it draws from
            // and delivers to, and its view's own storage. They are then checked together against
            // the machine's area.
            var parts = new List<Component> { Station(machine.DurationUpgradeId, machine.Name), Station(machine.CapacityUpgradeId, machine.Name) };
            foreach (var input in machine.GameObject.GetComponentsInChildren<ConsumableGeneratorInFromStorage>(includeInactive: true))
            {
                // The storage is read by field name, so renaming that field breaks this test and
                // not the build. The same holds for the other LevelTree.Field calls.
                parts.Add(LevelTree.Field<ConsumableStorageFlow>(input, "_storage"));
            }

            foreach (var output in machine.GameObject.GetComponentsInChildren<ConsumableGeneratorOutToStorage>(includeInactive: true))
            {
                parts.Add(LevelTree.Field<ConsumableStorageFlow>(output, "_storage"));
            }

            foreach (var station in machine.GameObject.GetComponentsInChildren<ConsumableGeneratorInFromStoragesOrder>(includeInactive: true))
            {
                parts.AddRange(station.ProductStoragesInfo.Select(info => (Component)info.ProductStorage!));
            }
            // A machine without an out component (the invoice machine) hands its products to its view's tray.
            parts.Add(machine.View.Storage);

            AssertOpenedBefore(machine, parts);
        }

        foreach (var order in All<OrderFlow>())
        {
            AssertOpenedBefore(order, [Station(order.DurationUpgradeId, order.Name), Station(order.CapacityUpgradeId, order.Name)]);
        }

        // A stand sells from its pile; customers come for a stand and pay at a register.
        var stands = All<ConsumableStandFlow>();
        foreach (var stand in stands)
        {
            // The pile's view and its flow are components of one object, so the flow is found from
            // the view. The operator after the call only silences the compiler: a view without a
            // flow still fails, inside the helper.
            AssertOpenedBefore(stand, [stand.View.Storage.GetComponent<ConsumableStorageFlow>()!]);
        }

        // A table seats on its trays and drops on its result piles.
        var tables = All<TableFlow>();
        foreach (var table in tables)
        {
            var piles = new List<Component>();
            foreach (var seat in table.View.Seats)
            {
                // Each seat brings two piles of its own, so a table with four seats has eight
                // parts to be opened before it.
                piles.Add(seat.PackageStorage.GetComponent<ConsumableStorageFlow>()!);
                piles.Add(seat.TrashStorage.GetComponent<ConsumableStorageFlow>()!);
            }

            AssertOpenedBefore(table, piles);
        }

        // A desk takes in on its trays, levels up at its station and fills its van.
        var desks = All<ServiceDeskFlow>();
        foreach (var desk in desks)
        {
            var view = desk.View;
            var parts = new List<Component>
            {
                view.StorageIn.GetComponent<ConsumableStorageFlow>()!,
                view.StorageTransfer.GetComponent<ConsumableStorageFlow>()!,
                view.StorageOut.GetComponent<ConsumableStorageFlow>()!,
                Station(LevelTree.Field<WorldObjectIdProvider>(desk, "_levelUpgradeId").Id, desk.Name),
                LevelTree.Field<OrderFlow>(desk, "_orderFlow"),
            };
            AssertOpenedBefore(desk, parts);
        }

        foreach (var entrance in All<CustomersGeneratorBase>())
        {
            // No opener means that the entrance belongs to no area; IsOpenedBefore takes that null
            // and then leaves out the comparison inside an area.
            var area = _tree.OpenerOf(entrance.GameObject);
            if (entrance is PackingMachineCustomersGenerator)
            {
                // Packing customers go straight to a packing station and tip there: no stand, no register.
                Assert.Contains(All<ConsumableGeneratorFlow>(), m => m.GetComponent<ConsumableGeneratorInFromStoragesOrder>() is not null && IsOpenedBefore(m, area, entrance));
                continue;
            }

            // What an entrance needs is decided by the works on its customers, so an entrance
            // whose customers do not have this work is not asked for a stand.
            if (Works<CreateOrdersCustomerWork>(entrance))
            {
                // One stand that is ready in time is enough; the others may open later than the
                // entrance.
                Assert.Contains(stands, stand => IsOpenedBefore(stand, area, entrance));
            }

            // The desk customers' entrance lets nobody in until a register with room is in play, whichever branch opens it.
            if (entrance is not ServiceDeskCustomersGenerator)
            {
                Assert.Contains(All<CashRegisterFlow>(), register => IsOpenedBefore(register, area, entrance));
            }

            if (Works<ChooseFreeTableCustomerWork>(entrance))
            {
                Assert.Contains(tables, table => IsOpenedBefore(table, area, entrance));
            }

            // Desk customers come once a desk and an invoice machine both stand.
            if (Works<CreateOrdersServiceDeskCustomerWork>(entrance))
            {
                // Ties the work to the generator class, which the register check above relies on
                // when it exempts entrances by their type.
                Assert.IsType<ServiceDeskCustomersGenerator>(entrance);
                Assert.Contains(desks, desk => IsOpenedBefore(desk, area, entrance));
                Assert.Contains(All<PostalInvoiceFlow>(), machine => IsOpenedBefore(machine, area, entrance));
            }
        }

        foreach (var supply in All<SupplyFlow>())
        {
            var capacity = LevelTree.Field<WorldObjectIdProvider>(supply, "_capacityUpgradeId").Id;
            var duration = LevelTree.Field<WorldObjectIdProvider>(supply, "_durationUpgradeId").Id;
            // Two reads in a row: first the supply's view, then that view's storage. The object
            // holding the storage view also carries the flow of the pile.
            var pileView = LevelTree.Field<Vantrell.Gameplay.Stacks.ConsumablesStorageViewBase>(LevelTree.Field<SupplyView>(supply, "_view"), "_storage");
            var pile = pileView.GetComponent<ConsumableStorageFlow>()!;
            AssertOpenedBefore(supply, [Station(capacity, supply.Name), Station(duration, supply.Name), pile]);

            // The floor pile takes every kind the truck brings.
            foreach (var truck in supply.GameObject.GetComponentsInChildren<SupplyDeliveryViewBase>(includeInactive: true))
            {
                // Each truck view of the supply is checked, so a kind that only one of several
                // trucks brings must fit the pile too.
                foreach (var kind in truck.Storage.AllowedConsumables)
                {
                    Assert.Contains(kind, pileView.AllowedConsumables);
                }
            }
        }
    }

    [Fact]
    public void Every_assistant_waits_under_the_assistants_root_behind_its_own_area_after_its_stations()
    {
        var root = _tree.Level.Find("Assistants")!;
        var assistants = All<AssistantCarryFlow>();
        var stations = All<UpgradeFlow>();
        Assert.NotEmpty(assistants);
        // Compares the object itself and not just its name: the service has to work with the very
        // transform found under the level.
        Assert.Same(root, LevelContainer.Of(_game).Resolve<AssistantsCarryService>().Root);
        foreach (var assistant in assistants)
        {
            Assert.True(assistant.Transform.IsChildOf(root), $"{assistant.Name} is not under the assistants' root");
            // Asks for the assistant's own switch. ActiveInHierarchy would also be false under an
            // inactive parent and would hide an assistant that was left on.
            Assert.False(assistant.GameObject.ActiveSelf, $"{assistant.Name} is authored switched on");
            var area = _tree.OpenerOf(assistant.GameObject) ?? throw new Xunit.Sdk.XunitException($"{assistant.Name}: no area hires it");
            // The area that hires an assistant carries the assistant's own id, so the two can be
            // found from each other.
            Assert.Equal(assistant.Id, area.Id);
            // OpenerOf only tells which area switches the object on. A negative index means that
            // no step of the area's run adds the assistant.
            Assert.True(_tree.AddIndex(area, assistant) >= 0, $"{area.Name} switches {assistant.Name} on but never hires it");
            AssertOpenedBefore(assistant, [
                stations.Single(s => s.Id.Equals(assistant.SpeedUpgradeId)),
                stations.Single(s => s.Id.Equals(assistant.CapacityUpgradeId)),
            ]);
            Assert.NotEmpty(Configs.Get<AssistantSpeedUpgradeConfig>(assistant.SpeedUpgradeConfigIdOrNull!).Upgrade.Levels!);
            Assert.NotEmpty(Configs.Get<AssistantCapacityUpgradeConfig>(assistant.CapacityUpgradeConfigIdOrNull!).Upgrade.Levels!);
        }
    }

    [Fact]
    public void Every_assistants_stack_carries_what_its_works_carry_and_every_register_work_names_a_register_of_the_level()
    {
        var registers = All<CashRegisterFlow>().Select(r => r.Id).ToList();
        // Faults are collected and reported together at the end, so one run names each mismatch
        // instead of stopping at the first.
        var faults = new List<string>();
        foreach (var assistant in All<AssistantCarryFlow>())
        {
            Assert.NotEmpty(assistant.Works);
            var stack = assistant.View.Storage;
            foreach (var entry in assistant.Works)
            {
                var work = entry.Work ?? throw new Xunit.Sdk.XunitException($"{assistant.Name} lists an empty work");
                Assert.True(work.Transform.IsChildOf(assistant.Transform), $"{assistant.Name}'s {work.Name} is not on the assistant");
                // Each carrying work has its own ConsumableIds and is listed by class; any other
                // work falls to the empty list and has no kinds to check. A new carrying class
                // must be added here, or its kinds go unchecked.
                var kinds = work switch
                {
                    StoragesBringConsumablesAssistantCarryWork w => w.ConsumableIds,
                    GeneratorsBringConsumablesAssistantCarryWork w => w.ConsumableIds,
                    AssemblersBringConsumablesAssistantCarryWork w => w.ConsumableIds,
                    AssemblersStoragesBringConsumablesAssistantCarryWork w => w.ConsumableIds,
                    GeneratorsBringConsumablesOutStorageCarryWork w => w.ConsumableIds,
                    _ => [],
                };
                foreach (var kind in kinds.Where(k => !stack.IsAllowedConsumable(k)))
                {
                    faults.Add($"{assistant.Name}'s stack does not take {kind.Name}, which {work.Name} carries");
                }

                // Only register works are matched with the registers; for other works the pattern
                // fails and the id lookup is not run.
                if (work is CashRegisterAssistantCarryWork register && !registers.Any(id => id.Equals(register.CashRegisterId)))
                {
                    faults.Add($"{assistant.Name}'s {work.Name} names no register of the level");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_player_can_carry_what_the_trucks_bring_and_the_machines_make_and_the_van_takes_the_products()
    {
        var player = _tree.Level.GameObject.GetComponentsInChildren<Vantrell.Gameplay.Player.PlayerView>().Single();
        // Front and back stacks are joined, because for the goods checked against this list it is
        // enough that one of the two takes them.
        var carried = player.FrontStack.AllowedConsumables.Concat(player.BackStack.AllowedConsumables).ToList();
        // Joins what the vans of all order points accept, so a kind counts as taken when any one
        // of them takes it.
        var van = All<OrderFlow>().SelectMany(o => o.View.DeliveryView.Storage.AllowedConsumables).ToList();
        foreach (var table in All<TableFlow>())
        {
            foreach (var seat in table.View.Seats)
            {
                // Trash has to fit the front stack in particular: room on the back stack alone is
                // not enough here, unlike for the goods from the trucks.
                Assert.All(seat.TrashStorage.AllowedConsumables, kind => Assert.Contains(kind, player.FrontStack.AllowedConsumables));
                Assert.All(seat.TrashStorage.AllowedConsumables, kind => Assert.Contains(kind, van));
            }
        }

        foreach (var supply in All<SupplyFlow>())
        {
            foreach (var truck in supply.GameObject.GetComponentsInChildren<SupplyDeliveryViewBase>(includeInactive: true))
            {
                Assert.All(truck.Storage.AllowedConsumables, kind => Assert.Contains(kind, carried));
            }
        }

        // The packing station's racks take what the player brings; a product one of them takes (the box press's
        // boxes) goes there instead of the van.
        var racks = All<ConsumableGeneratorInFromStoragesOrder>()
            .SelectMany(s => s.ProductStoragesInfo)
            .SelectMany(info => info.ProductStorage!.View.AllowedConsumables)
            .ToList();
        Assert.All(racks, kind => Assert.Contains(kind, carried));
        foreach (var machine in All<ConsumableGeneratorFlow>())
        {
            foreach (var output in machine.GameObject.GetComponentsInChildren<ConsumableGeneratorOutToStorage>(includeInactive: true))
            {
                foreach (var kind in LevelTree.Field<ConsumableStorageFlow>(output, "_storage").View.AllowedConsumables)
                {
                    Assert.Contains(kind, carried);
                    // A product needs somewhere to go, and either a van or a rack will do. The
                    // player must also be able to carry it, which the line before asserts.
                    Assert.True(van.Contains(kind) || racks.Contains(kind), $"{machine.Name}: nothing takes {kind}");
                }
            }
        }
    }

    [Fact]
    public void The_air_mail_plane_asks_only_for_what_the_machines_make_flies_in_over_a_joined_path_and_the_hud_counts_it_down()
    {
        var player = _tree.Level.GameObject.GetComponentsInChildren<Vantrell.Gameplay.Player.PlayerView>().Single();
        var carried = player.FrontStack.AllowedConsumables.Concat(player.BackStack.AllowedConsumables).ToList();
        // Counts only products that a machine puts out to a storage through this component, so a
        // machine that keeps its product on its own tray adds nothing to the list.
        var made = All<ConsumableGeneratorOutToStorage>()
            .SelectMany(output => LevelTree.Field<ConsumableStorageFlow>(output, "_storage").View.AllowedConsumables)
            .ToList();
        var plane = Assert.Single(All<MultiOrderDelivery>());
        var takes = plane.View.Storage.AllowedConsumables;

        Assert.IsType<AirplaneAnimatedOrderDeliveryView>(plane.View);
        // The plane asks for exactly three kinds; a change to its storage's list has to be matched
        // here.
        Assert.Equal(3, takes.Count);
        Assert.All(takes, kind => Assert.Contains(kind, made));
        Assert.All(takes, kind => Assert.Contains(kind, carried));
        Assert.NotEmpty(_tree.Level.GameObject.GetComponentsInChildren<Vantrell.Engine.Splines.SplineConnection>(includeInactive: true));
        var counter = Assert.Single(All<Vantrell.Presentation.Hud.MultiOrderCounter>());
        // The counter has to point at the plane in the scene itself, so a reference to another
        // delivery with the same content fails.
        Assert.Same(plane, LevelTree.Field<MultiOrderDelivery>(counter, "_multiOrderDelivery"));
    }

    [Fact]
    public void Every_area_switched_on_by_an_area_is_added_by_it_and_waits_switched_off()
    {
        UnlockTreeCheck.Check(_tree.Level.Find("Unlocks")!);
        // Gathered as plain components so that one loop can apply the same rules to them. A new
        // type of flow that areas open must be added to this list to be covered.
        var flows = new List<Component>();
        flows.AddRange(All<UpgradeFlow>());
        flows.AddRange(All<ConsumableStorageFlow>());
        flows.AddRange(All<ConsumableGeneratorFlow>());
        flows.AddRange(All<OrderFlow>());
        flows.AddRange(All<SupplyFlow>());
        flows.AddRange(All<CashRegisterFlow>());
        flows.AddRange(All<ConsumableStandFlow>());
        flows.AddRange(All<TableFlow>());
        flows.AddRange(All<CustomersGeneratorBase>());
        flows.AddRange(All<Vantrell.Gameplay.Levels.LevelBuildingFlow>());
        flows.AddRange(All<UnlockFlow>());
        {
            foreach (var flow in flows)
            {
                var opener = _tree.OpenerOf(flow.GameObject);
                // Without an opener there is no area to compare with, so the rules below do not
                // apply.
                if (opener is null)
                {
                    continue;
                }

                // A fresh save: nothing is unlocked, so whatever an area opens is still off.
                Assert.False(flow.GameObject.ActiveInHierarchy, $"{flow.Name} is on before {opener.Name} opens");
                if (flow is UnlockFlow child)
                {
                    // The tree's parent and the area that switches the child on are found
                    // separately and must be the same object, or the tree would disagree with what
                    // really opens.
                    Assert.Same(opener, _tree.Parent(child));
                }

                // Switching an object on and adding it are separate steps of an area's run. This
                // asks for the second, since the first is already known from the opener.
                Assert.True(_tree.AddIndex(opener, flow) >= 0, $"{opener.Name} switches {flow.Name} on but never adds it");
            }
        }

        // Searches the whole level, inactive objects included, so an action on an area that is
        // still closed is found too.
        Assert.Empty(All<MoveTransformUnlockAction>());
    }

    [Fact]
    public void The_survey_names_an_area_of_the_level_and_every_building_is_on_or_added_by_the_area_that_opens_it()
    {
        var installer = All<Vantrell.Presentation.Hud.GameplayUiInstaller>().Single();
        var survey = LevelTree.Field<Vantrell.Presentation.Hud.SurveyArgs>(installer, "_surveyArgs");
        // The survey's id must belong to an unlock area; an id found only on some other object of
        // the level is not accepted.
        Assert.Contains(All<WorldObjectIdProvider>().Where(p => p.GetComponent<UnlockFlow>() is not null), p => p.Id.Equals(survey.UnlockId!));
        Assert.True(Configs.TryGet<Vantrell.Presentation.Hud.SurveyConfig>(survey.ConfigId, out var config));
        // Uses the platform opener's own parsing, so an address accepted here is one that the
        // opener can read as a web address.
        Assert.True(Vantrell.Engine.Platform.UrlOpener.TryParseWebAddress(config!.Url, out _), $"the survey address {config.Url} would not be opened");

        var buildings = All<Vantrell.Gameplay.Levels.LevelBuildingFlow>();
        Assert.NotEmpty(buildings);
        foreach (var building in buildings)
        {
            var opener = _tree.OpenerOf(building.GameObject);
            // Two states pass: the building has no opener and is active from the start, or its
            // opener's run has a LevelsBuildingUnlockAction that refers to this very building. An
            // opener that only switches the building on fails.
            Assert.True(
                (opener is null && building.GameObject.ActiveInHierarchy)
                    || (opener is not null && _tree.RunOrder(opener).OfType<LevelsBuildingUnlockAction>().Any(a => ReferenceEquals(LevelTree.Field<object?>(a, "_flow"), building))),
                $"{building.Name} is neither on from the start nor added by a {nameof(LevelsBuildingUnlockAction)} of {opener?.Name}");
        }
    }

    [Fact]
    public void Every_pool_a_feature_of_the_level_uses_is_set()
    {
        var pools = LevelContainer.Of(_game).Resolve<Vantrell.Gameplay.Pools.GameplayPoolsService>();

        // The missions' player arrow, the weapons and the special customers' popups come with features no level has yet.
        foreach (var property in typeof(Vantrell.Gameplay.Pools.GameplayPoolsService).GetProperties())
        {
            // Pools are found by the ending of the property's name, so a new pool is checked
            // without a change here, and one that may stay empty has to be added to this
            // condition.
            if (property.Name.EndsWith("Pool", StringComparison.Ordinal) && property.Name != nameof(Vantrell.Gameplay.Pools.GameplayPoolsService.SpecialCustomerOrderPopupsPool)
                && property.Name != nameof(Vantrell.Gameplay.Pools.GameplayPoolsService.WeaponsPool))
            {
                Assert.NotNull(property.GetValue(pools));
            }
        }

        // This property's name does not end in Pool, so the loop above passes it over.
        Assert.NotNull(pools.VfxPlaylist);
        Assert.NotNull(pools.ItemStackSlotsPool);
    }

    [Fact]
    public void Every_upgrade_screen_has_a_layout_per_level_whose_panels_name_stations_of_the_level_and_its_areas_resolve()
    {
        var level = LevelContainer.Of(_game);
        var pools = level.Resolve<Vantrell.Gameplay.Pools.GameplayPoolsService>();
        var levels = level.Resolve<Vantrell.Gameplay.Levels.LevelsLoadService>().GetLevels();
        foreach (var pool in new[] { pools.UpgradeScreensPool, pools.PlayerUpgradeScreensPool, pools.AssistantsUpgradeScreensPool })
        {
            var keys = pool.GetKeys().ToList();
            foreach (var data in levels)
            {
                // Goes through the whole catalogue and not only the loaded level, so adding a
                // level means adding a layout for it to each of the three pools.
                Assert.True(keys.Any(k => k.Equals(data.Id)), $"{pool.Name} has no layout for {data.Name}");
            }
        }

        var stations = All<UpgradeFlow>();
        // The array has the base factory type, so the player's and the assistants' factories go
        // through the same loop as the general one.
        var factories = new UpgradeScreenFactory[]
        {
            level.Resolve<UpgradeScreenFactory>(), level.Resolve<PlayerUpgradeScreenFactory>(), level.Resolve<AssistantsUpgradeScreenFactory>(),
        };
        foreach (var factory in factories)
        {
            var screen = factory.Create();
            Assert.NotEmpty(screen.GetScreens());
            foreach (var info in screen.GetScreens())
            {
                // The factory has to pick the layout of the loaded level, because the panel ids
                // are looked up among this level's stations only.
                Assert.True(stations.Any(s => s.Id.Equals(info.Id)), $"{screen.Name}: a panel names {info.Id}, no station of the level");
                Assert.NotNull(info.UpgradeScreenPanel.EnabledButton);
            }

            // The screen goes back to the factory that created it before the next factory is asked
            // for one.
            factory.Destroy(screen);
        }

        var areasRoot = level.Resolve<Vantrell.Gameplay.UpgradeAreas.UpgradeAreasService>().Root;
        var areas = All<Vantrell.Gameplay.UpgradeAreas.UpgradeAreaInteractable>();
        Assert.Equal(3, areas.Count);
        // At least one area needs a button. The others may have none, which is why the loop below
        // checks the button only where there is one.
        Assert.Contains(areas, a => a.UpgradeButton is not null);
        foreach (var area in areas)
        {
            Assert.True(area.Transform.IsChildOf(areasRoot), $"{area.Name} is not under the upgrade areas' root");
            if (area.UpgradeButton is { } button)
            {
                Assert.NotNull(button.Button);
            }
        }

        var actions = All<AssistantsUpgradeAreaUnlockAction>();
        Assert.NotEmpty(actions);
        foreach (var action in actions)
        {
            var area = action.Area ?? throw new Xunit.Sdk.XunitException($"{action.Name} names no area");
            Assert.True(area.Transform.IsChildOf(areasRoot), $"{action.Name}: {area.Name} is not under the upgrade areas' root");
            // Reads the area's own switch, so an inactive parent cannot hide an area that was left
            // on.
            Assert.False(area.GameObject.ActiveSelf, $"{area.Name} is authored switched on");
            // The action that names the area must sit under the same unlock flow that switches the
            // area on; otherwise one flow would open it while another set it up.
            Assert.Same(action.GameObject.GetComponentInParent<UnlockFlow>(), _tree.OpenerOf(area.GameObject));
        }
    }

    [Fact]
    public void The_tree_has_at_least_twelve_areas_with_a_pay_zone_open_at_the_start()
    {
        Assert.True(_tree.Areas.Count >= 12, $"{_tree.Areas.Count} areas");
        // A fresh save needs one area that has no parent and is active through its whole chain of
        // parents, or the player would have nothing to open first.
        Assert.Contains(_tree.Areas, a => _tree.Parent(a) is null && a.GameObject.ActiveInHierarchy);
        foreach (var area in _tree.Areas)
        {
            // An area with a parent may be off, since the parent switches it on. One without a
            // parent has nobody to do so and must be on by itself.
            Assert.True(_tree.Parent(area) is not null || area.GameObject.ActiveSelf, $"{area.Name} is off and no area opens it");
            // One step with a camera target is enough; the other scene object steps of the run may
            // leave theirs empty.
            Assert.Contains(_tree.RunOrder(area), a => a is SceneObjectsUnlockAction s && LevelTree.Field<Transform?>(s, "_cameraFocusTarget") is not null);
        }
    }

    [Fact]
    public void Each_entrance_lets_in_more_customers_as_its_areas_open_and_never_more_than_the_registers_queue()
    {
        var areaIds = _tree.Areas.Select(a => a.Id).ToHashSet();
        // Adds up the queues of all registers, including those that open late, so this is the room
        // of the fully opened level.
        var queueRoom = All<CashRegisterFlow>().Sum(r => r.CustomerQueue.Capacity);
        var queueing = 0;
        foreach (var entrance in All<CustomersGeneratorBase>())
        {
            var counts = Configs.Get<CustomersGeneratorConfig>(entrance.ConfigId).MaxCounts;
            // One maximum applies at the start and one more for each unlock id: two ids need three
            // counts, such as 4, 6, 8.
            Assert.Equal(entrance.MaxCustomersUnlockIds.Count + 1, counts.Count);
            Assert.All(entrance.MaxCustomersUnlockIds, id => Assert.Contains(id, areaIds));
            // Pairs each count with the next one: 4, 6, 6 gives (4, 6) and (6, 6), and both pass,
            // while 6, 4 fails. A single count gives no pairs and passes.
            Assert.True(counts.Zip(counts.Skip(1)).All(pair => pair.First <= pair.Second), $"{entrance.Name}: its maximum shrinks as areas open");
            Assert.True(counts.Max() <= queueRoom, $"{entrance.Name}: {counts.Max()} customers, room for {queueRoom} in the queues");
            // Customers without a register work take no place in a queue, so their entrances are
            // left out of the total.
            if (Works<CashRegisterCustomerWork>(entrance))
            {
                // Adds the entrance's highest count, so the total stands for the moment when all
                // entrances are at their fullest. With maxima of 8 and 5 the queues must hold 13.
                queueing += counts.Max();
            }
        }

        // Every customer who queues at a register may stand in a queue at once.
        Assert.True(queueing <= queueRoom, $"the entrances let in {queueing} customers who queue, room for {queueRoom} in the queues");
    }

    [Fact]
    public void Self_service_customers_find_a_machine_with_places_a_tray_and_a_pile_opened_before_their_entrance()
    {
        var machines = All<ConsumableGeneratorFlow>();
        // The two counters prove at the end that both kinds of machine customer were met;
        // otherwise the test could pass by skipping each of them.
        var choosers = 0;
        var machineEntrances = 0;
        foreach (var entrance in All<CustomersGeneratorBase>())
        {
            var area = _tree.OpenerOf(entrance.GameObject);
            // Each flow is a borrowed pooled instance that goes back when the loop moves on, so
            // nothing may hold on to it after the body ends.
            foreach (var flow in Kinds(entrance))
            {
                var works = flow.Works.ToList();
                var carried = flow.View.GameObject.GetComponentInChildren<Vantrell.Gameplay.Consumables.ConsumableIdListProvider>(includeInactive: true)!.Consumables;
                // SingleOrDefault gives null when the work is absent and throws when a customer
                // has it twice, so at most one machine choice is accepted.
                var choose = works.OfType<ChooseGeneratorCustomerWork>().SingleOrDefault();
                var register = works.OfType<GeneratorCashRegisterCustomerWork>().SingleOrDefault();
                // A customer with neither starting work must not have the works that depend on a
                // chosen machine, since nothing would have picked one for them.
                if (choose is null && register is null)
                {
                    Assert.DoesNotContain(works, w => w is MoveToGeneratorCustomerWork or CollectGeneartorCustomerWork or FreeGeneratorCustomerWork);
                    continue;
                }

                Vantrell.Gameplay.Consumables.ConsumablePersistenceId kind;
                if (choose is not null)
                {
                    choosers++;
                    kind = choose.ConsumableId ?? throw new Xunit.Sdk.XunitException($"{flow.Name}: the machine choice names no kind");
                    var chance = Configs.Get<CustomerConfig>(flow.ConfigId).ChooseGeneratorChance;
                    // Both ends are excluded, because at 0 or 1 the choice would have only one
                    // outcome.
                    Assert.True(chance is > 0f and < 1f, $"{flow.Name}: ChooseGeneratorChance {chance}");
                    Assert.Contains(kind, carried);
                }
                else
                {
                    // The register wait takes the first kind the customer carries to a machine making it.
                    machineEntrances++;
                    kind = carried[0];
                    Assert.Equal(kind, Assert.IsType<GeneratorsCustomersGenerator>(entrance).ConsumableId);
                }

                // The walk, the take, the pay (once, at the machine) and the freed place follow, in that order, and the
                // place is freed before the customer walks out.
                var first = works.IndexOf((CustomerWorkBase?)choose ?? register!);
                // FindIndex gives -1 for an absent work while first is 0 or more, so the next
                // check catches a missing work together with one placed too early. Types are
                // compared exactly, so a subclass does not count as the listed work.
                var order = new[] { typeof(MoveToGeneratorCustomerWork), typeof(CollectGeneartorCustomerWork), typeof(PayGeneratorCustomerWork), typeof(FreeGeneratorCustomerWork), typeof(MoveToExitCustomerWork) }
                    .Select(t => works.FindIndex(w => w.GetType() == t)).ToList();
                Assert.True(order.All(i => i > first), $"{flow.Name}: a machine work is missing or comes before the choice");
                // Only the order matters and other works may stand between these: positions 3, 4,
                // 6, 7, 9 pass, while 3, 6, 4, 7, 9 do not.
                Assert.Equal(order.OrderBy(i => i), order);

                // A single machine has to meet all the conditions at once: make the kind, have at
                // least one customer place, have the reward interactable and be opened before the
                // entrance.
                Assert.Contains(machines, m => Makes(m, kind) && m.View.GetCustomersPlaceHeap<CustomersPlaceHeap>() is { } heap
                    && heap.GameObject.GetComponentsInChildren<CustomersPlaceHeapItem>(includeInactive: true).Count >= 1
                    && m.Get<ConsumableGeneratorRewardInteractable>() is not null && IsOpenedBefore(m, area, entrance));
            }
        }

        Assert.True(choosers > 0, "no stand customer fetches at a machine");
        Assert.True(machineEntrances > 0, "no entrance sends machine customers");
    }

    [Fact]
    public void Every_machine_and_order_point_has_stations_of_its_own_with_as_many_levels_as_its_records()
    {
        var configs = JObject.Parse(File.ReadAllText(Path.Combine(_game.Folders.StreamingAssetsPath, "Configs.json")));
        // Throws when the record is missing or has no upgrade levels, so a wrong record name fails
        // the test instead of counting as 0.
        int Levels(string id) => ((JArray)configs[id]!["Upgrade"]!["Levels"]!).Count;
        var stations = All<UpgradeFlow>();
        // Shared by both loops below, so a station claimed by a machine cannot be claimed again by
        // an order point.
        var owners = new Dictionary<UpgradeFlow, string>();
        // Finds the one station with the id, claims it for the consumer, then compares two
        // records: the station's own and the one the consumer names in recordField. Both need the
        // same number of levels, so that a level bought at the station has its values in the
        // consumer's record.
        void Check(Component consumer, WorldObjectId stationId, string recordField)
        {
            var station = stations.Single(s => s.Id.Equals(stationId));
            // On failure the out value names the earlier owner, which goes into the message; on
            // success it is null and unused.
            Assert.False(owners.TryGetValue(station, out var other), $"{consumer.Name} shares {station.Name} with {other}");
            owners[station] = consumer.Name;
            var stationRecord = station.GetComponent<ConfigIdProvider>()!.Id;
            var record = LevelTree.Field<ConfigIdProvider>(consumer, recordField).Id;
            Assert.True(Levels(stationRecord) == Levels(record), $"{station.Name} ({stationRecord}) has {Levels(stationRecord)} levels, {consumer.Name}'s {record} {Levels(record)}");
        }

        foreach (var machine in All<ConsumableGeneratorFlow>())
        {
            Check(machine, machine.DurationUpgradeId, "_durationUpgradeConfigId");
            // The capacity station must differ from the duration station as well: claiming the
            // same one twice fails, with the machine itself named as the other owner.
            Check(machine, machine.CapacityUpgradeId, "_capacityUpgradeConfigId");
        }

        foreach (var order in All<OrderFlow>())
        {
            Check(order, order.DurationUpgradeId, "_durationUpgradeConfigId");
            Check(order, order.CapacityUpgradeId, "_capacityUpgradeConfigId");
        }
    }

    [Fact]
    public void The_packing_robots_work_clip_switches_both_box_anchors_the_station_waits_on_and_only_robot_packing_plays_it()
    {
        var stations = All<ConsumableGeneratorInFromStoragesOrder>();
        Assert.NotEmpty(stations);
        foreach (var station in stations)
        {
            var machine = station.GameObject.GetComponent<ConsumableGeneratorFlow>()!;
            var animations = station.Animations ?? throw new Xunit.Sdk.XunitException($"{machine.Name}: no robot animations");
            // The robot has animations of its own; if it shared the machine's, the clip examined
            // below would belong to the machine's view.
            Assert.NotSame(animations, machine.View.Animations);
            var provider = LevelTree.Field<ConsumableGeneratorAnimatorProvider>(animations, "_animatorProvider");
            var animator = Assert.IsType<Vantrell.Engine.Animation.Animator>(provider.Animator);
            // Needs exactly one state named Work in the controller; none or two make Single throw.
            var work = animator.Controller!.States.Single(state => state.Name == "Work").Clip!;
            foreach (var field in new[] { "_robotBoxAnchorOpen", "_robotBoxAnchorClosed" })
            {
                var anchor = LevelTree.Field<Transform>(station, field);
                Assert.False(anchor.GameObject.ActiveSelf, $"{machine.Name}: {field} is authored on");
                // Values of 0.5 and above count as on. Some key must switch the anchor on and the
                // last must leave it off: keys 0, 1, 0 pass, while 0, 1 would leave the box
                // showing. The track's path is resolved from the animator's transform and must
                // lead to this very anchor.
                Assert.Contains(work.Tracks, track => track.Property == Vantrell.Engine.Animation.TrackProperty.Active
                    && ReferenceEquals(animator.Transform.Find(track.Path), anchor)
                    && track.Keys.Any(k => k.Value.X >= 0.5f) && track.Keys[^1].Value.X < 0.5f);
            }
        }
    }

    /// <summary>
    /// Takes the first kind listed beside the machine's storage view as its product. Without a
    /// provider, or with an empty list, the pattern fails and the answer is false.
    /// </summary>
    private static bool Makes(ConsumableGeneratorFlow machine, Vantrell.Gameplay.Consumables.ConsumablePersistenceId kind) =>
        machine.View.Storage.GetComponent<Vantrell.Gameplay.Consumables.ConsumableIdListProvider>()?.Consumables is { Count: > 0 } made && made[0].Equals(kind);

    // The customer kinds an entrance lets in, each a pooled instance taken without activating it and given back after.
    private IEnumerable<CustomerFlow> Kinds(CustomersGeneratorBase entrance)
    {
        var pools = LevelContainer.Of(_game).Resolve<Vantrell.Gameplay.Pools.GameplayPoolsService>().CreaturesPool;
        foreach (var kind in entrance.ObjectIds)
        {
            var pool = pools.Get(kind);
            var instance = pool.Pop(activateOnPop: false);
            try
            {
                // The method pauses here while the caller uses the instance. The finally block
                // runs when the caller asks for the next kind or leaves its foreach early, as that
                // disposes the iterator.
                yield return instance.GetComponent<CustomerFlow>()!;
            }
            finally
            {
                pool.Push(instance);
            }
        }
    }

    // Whether the customers of the entrance's kinds run a work of that kind (read off their pooled templates).
    private bool Works<TWork>(CustomersGeneratorBase entrance) where TWork : CustomerWorkBase
    {
        var pools = LevelContainer.Of(_game).Resolve<Vantrell.Gameplay.Pools.GameplayPoolsService>().CreaturesPool;
        foreach (var kind in entrance.ObjectIds)
        {
            var pool = pools.Get(kind);
            var instance = pool.Pop(activateOnPop: false);
            try
            {
                // The type test accepts subclasses of the work as well, and one customer kind
                // having it is enough for the whole entrance.
                if (instance.GetComponent<CustomerFlow>()!.Works.Any(w => w is TWork))
                {
                    return true;
                }
            }
            finally
            {
                // Runs on the early return too, so the instance goes back to its pool whichever
                // way the loop is left.
                pool.Push(instance);
            }
        }

        return false;
    }

    /// <summary>
    /// Fails on the first part that is not ready in time, naming both objects. It suits parts that
    /// are all required; where one of several will do, IsOpenedBefore gives the same rule as an
    /// answer.
    /// </summary>
    private void AssertOpenedBefore(Component consumer, IReadOnlyList<Component> parts)
    {
        var area = _tree.OpenerOf(consumer.GameObject);
        foreach (var part in parts)
        {
            var partArea = _tree.OpenerOf(part.GameObject);
            Assert.True(_tree.OpensNoLaterThan(partArea, area), $"{part.Name} opens after {consumer.Name}");
            // Positions can be compared only within one area. When the areas differ, the check
            // above has already settled the order, and a consumer without an area has no run to
            // look into.
            if (area is not null && partArea == area)
            {
                // The comparison is strict: a part added at position 2 is ready for a consumer
                // added at 5, but an equal position fails.
                Assert.True(_tree.AddIndex(area, part) < _tree.AddIndex(area, consumer), $"{part.Name} is added after {consumer.Name} in {area.Name}");
            }
        }
    }

    /// <summary>The part opens no later than the consumer's area and, in the same area, is added before it.</summary>
    private bool IsOpenedBefore(Component part, UnlockFlow? area, Component consumer)
    {
        var partArea = _tree.OpenerOf(part.GameObject);
        // A consumer without an area needs only the first half. Otherwise the positions decide
        // when both sit in the same area, and the short circuit keeps AddIndex from being called
        // with a null area.
        return _tree.OpensNoLaterThan(partArea, area) && (area is null || partArea != area || _tree.AddIndex(area, part) < _tree.AddIndex(area, consumer));
    }

    private static void AssertMinMax(string key, JObject record)
    {
        foreach (var (field, value) in record)
        {
            // Cutting the last three letters gives the shared stem, so DelayMin is compared with
            // DelayMax. A minimum without a partner is passed over.
            if (field.EndsWith("Min", StringComparison.Ordinal) && record[field[..^3] + "Max"] is { } max)
            {
                // Equal values are allowed, which makes the range a single fixed value.
                Assert.True((double)value! <= (double)max, $"{key}: {field} above its max");
            }
        }
    }
}
