/*
 * Starts the game, opens every shipped area and gathers the level's services behind one
 * AssistantsCarryServiceBlackboard, through which tests ask their questions. The constructor's
 * order matters: the services are resolved from the level's scope, which exists only after
 * startup, and the query object needs all of them plus the hand-built desk service. Tests prepare
 * a case by filling piles through SetCount and then read Queries. Pile contents and restrictions
 * live in the one running level, so they carry over between uses of the same instance; Reset lifts
 * restrictions but leaves the counts alone.
 */
using System.Numerics;
using Autofac;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Tables;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Assistants;

/// <summary>
/// The first level with its whole tree open, not stepped any further, and a query object over its services plus
/// service desks of the fixture's own (built in code: the level has none). Tests set the counts they
/// read and lift their restrictions through <see cref="Reset"/>.
/// </summary>
public sealed class OpenLevelFixture : IDisposable
{
    private readonly List<Gameplay.Stacks.ConsumablesStorageViewBase> _trash = new();

    public OpenLevelFixture()
    {
        Game = new StartedGame(keepInfoMessages: false);
        Game.RunStartup();
        ShippedLevelAreas.OpenAll(Game);
        Level = LevelContainer.Of(Game);
        Assistants = Level.Resolve<AssistantsCarryService>();
        var world = Game.Host.World;
        Tables = Level.Resolve<TablesService>();
        // The trash piles are gathered table by table, then seat by seat, so an index into
        // TrashPiles follows the service's table order.
        foreach (var table in Tables.GetObjects())
        {
            foreach (var seat in ((TableFlow)table).View.Seats)
            {
                _trash.Add(seat.TrashStorage);
            }
        }

        var desksRoot = world.CreateObject("ProbeDesks");
        for (var d = 0; d < 3; d++)
        {
            // The flow and its id provider sit on the same object, and the provider is handed to
            // the flow through its "_id" field. The ids run from 710, so d = 2 gives "Desk2" with
            // TestIds.Make(712).
            var desk = world.CreateObject($"Desk{d}", desksRoot.Transform);
            desk.AddComponent<ServiceDeskFlow>().Set("_id", desk.AddComponent<WorldObjectIdProvider>().Set("_id", TestIds.Make(710 + d)));
        }

        // The service is built over the probe root and initialised here, after the three desks
        // hang under it and before the query object receives it.
        Desks = new ServiceDeskService(desksRoot.Transform);
        Desks.Init();
        Queries = new AssistantsCarryServiceBlackboard(
            Level.Resolve<ConsumableStoragesService>(),
            Level.Resolve<ConsumableGeneratorsService>(),
            Tables,
            Level.Resolve<CashRegisterService>(),
            Level.Resolve<OrdersService>(),
            Assistants,
            Level.Resolve<ConsumableStandsService>(),
            Desks);
    }

    internal StartedGame Game { get; }

    public ILifetimeScope Level { get; }

    public AssistantsCarryService Assistants { get; }

    public TablesService Tables { get; }

    public ServiceDeskService Desks { get; }

    public AssistantsCarryServiceBlackboard Queries { get; }

    public IReadOnlyList<ConsumablesStorageViewBase> TrashPiles => _trash;

    /// <summary>
    /// Single makes a misspelt or ambiguous name throw here instead of yielding a wrong kind.
    /// </summary>
    public ConsumablePersistenceId Kind(string name) =>
        Level.Resolve<ConsumablesData>().GetPersistenceIds().Single(id => id.Name == name);

    public ConsumablesStorageViewBase Storage(string name) =>
        Level.Resolve<ConsumableStoragesService>().GetObjects().Cast<ConsumableStorageFlow>().Single(s => s.Name == name).View;

    /// <summary>Empties the pile and puts <paramref name="count"/> items of its first allowed kind in at once.</summary>
    public void SetCount(string storage, int count) => SetCount(Storage(storage), count);

    public void SetCount(ConsumablesStorageViewBase view, int count, ConsumablePersistenceId? kind = null)
    {
        // Clearing first makes the count exact instead of added to what the pile held; a count of
        // 0 just leaves it empty. With no kind given and a positive count, the pile must allow at
        // least one kind, since the first is taken.
        view.Clear();
        if (count > 0)
        {
            view.PushImmediate(new StoragePushTransaction(kind ?? view.AllowedConsumables[0], null), count);
        }
    }

    /// <summary>Lifts every restriction on the level's objects and the fixture's own.</summary>
    public void Reset()
    {
        foreach (var root in Game.Host.World.ActiveScene.RootObjects)
        {
            // Tests may restrict a flow, a view or any other component, so each one is passed in,
            // inactive ones included, whether or not it was restricted.
            foreach (var component in root.GetComponentsInChildren<Engine.Scenes.Component>(includeInactive: true))
            {
                Assistants.RemoveRestriction(component);
            }
        }
    }

    public void Dispose()
    {
        // The desks live in the game's world, so their service goes before the game does.
        Desks.Dispose();
        Game.Dispose();
    }
}
