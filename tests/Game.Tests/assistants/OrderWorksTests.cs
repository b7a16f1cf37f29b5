/*
 * Runs the order-bringing work against a real level and watches the van's Packers list, which
 * holds an assistant's id while it unloads and keeps the van from leaving. The constructor narrows
 * what the assistant carries and what the van's piles take to sealed parcels first; each test then
 * calls Use to install the work, fills a trash pile as the source and steps the game until the
 * parcels arrive. Push subscriptions sample the packers at the moment of each push, which a check
 * after the frame could miss. xUnit builds a new instance for each test, so each has its own
 * level.
 */
using Autofac;
using R3;
using Vantrell.Engine.Reactive;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Tables;

namespace Vantrell.Game.Tests.Assistants;

/// <summary>The order works on the shipped level with its whole tree open: the packing table's result piles to the van.</summary>
public sealed class OrderWorksTests : IDisposable
{
    private readonly LevelAssistant _level = new(all: true);
    private readonly ConsumablePersistenceId _sealed;
    private readonly OrderFlow _van;
    private readonly ConsumablesStorageViewBase _trash;

    public OrderWorksTests()
    {
        // This must be set before CarrySealed and Provider are called, as both build their lists
        // from it.
        _sealed = _level.Level.Resolve<ConsumablesData>().GetPersistenceIds().Single(id => id.Name == "SealedParcel");
        _van = _level.Level.Resolve<OrdersService>().GetObjects().Cast<OrderFlow>().Single(o => o.Name == "VanBay");
        // The shipped assistant carries letters and parcels; these tests have it carry the table's sealed parcels.
        CarrySealed(_level.Flow);
        // The van names stamped letters first, which no trash pile holds: here it names the sealed parcels first.
        foreach (var pile in new[] { _van.View.DeliveryView.Storage, _van.View.BackupStorage! })
        {
            // The sealed kind moves to the front and the rest keep their order: [A, SealedParcel,
            // B] becomes [SealedParcel, A, B]. A pile that did not allow it before allows it now.
            var kinds = pile.AllowedConsumables.Where(k => !k.Equals(_sealed)).Prepend(_sealed).ToList();
            pile.SetAllowedConsumables(_level.Game.Host.World.CreateObject("VanKinds").AddComponent<ConsumableIdListProvider>().Set("_consumables", kinds));
        }

        // The first seat of the first table is the source pile the tests fill.
        _trash = ((TableFlow)_level.Level.Resolve<TablesService>().GetObjects()[0]).View.Seats[0].TrashStorage;
    }

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// This is the live list of the van's blackboard, so each read shows the state of the current
    /// frame.
    /// </summary>
    private ReactiveList<Vantrell.Gameplay.World.WorldObjectId> Packers => _van.Blackboard!.Packers;

    [Fact]
    public void The_id_stands_in_the_packers_from_the_arrival_to_the_end_of_the_last_wait_and_the_van_leaves_after()
    {
        Use();
        var time = _level.Game.Host.World.Time;
        var pushes = new List<(float Time, bool Packer, bool Away)>();
        // Time, packer entry and delivery flag are recorded inside the push itself, because all
        // three may have changed by the time the frame ends.
        using var watch = _van.View.DeliveryView.Storage.OnPushAsObservable().Subscribe(p =>
        {
            // Only pushes made by this assistant count; the van's pile may receive items from
            // elsewhere.
            if (ReferenceEquals(p.FromObjectId, _level.Flow.Id))
            {
                pushes.Add((time.Time, Packers.Contains(_level.Flow.Id), _van.Blackboard!.IsDelivery.Value));
            }
        });
        var left = -1f;
        _level.SetCount(_trash, 3, _sealed);

        _level.StepUntil(() => pushes.Count == 3, 60 * 40, "the assistant loaded no sealed parcels into the van");
        // The assignment inside the condition notes the time of the first check that finds the id
        // gone. While the id is still listed, the && stops early and left keeps its value of -1.
        _level.StepUntil(() => !Packers.Contains(_level.Flow.Id) && (left = time.Time) > 0f, 60, "the id stayed in the packers");

        Assert.All(pushes, p => Assert.True(p.Packer && !p.Away));
        // The id has to outlast the last push by one whole push interval. With an interval of 0.1
        // and a last push at 12.0, a removal at 12.1 passes and one at 12.05 fails; the 1e-3
        // absorbs float rounding.
        Assert.True(left - pushes[^1].Time >= _level.Flow.View.Storage.PushInterval - 1e-3f, $"removed {left - pushes[^1].Time} s after the last item");
        _level.StepUntil(() => _van.Blackboard!.IsDelivery.Value, 60 * 10, "the van never left");
    }

    [Fact]
    public void With_two_assistants_unloading_the_van_leaves_only_after_the_second_has_left()
    {
        Use();
        // The second assistant gets a work of its own through the cashier's flow, which Use leaves
        // with that work alone.
        _level.Use<OrderBringConsumablesAssistantCarryWork>(w => w.Set("_consumableIds", Provider()), _level.Cashier);
        CarrySealed(_level.Cashier);

        // Each comes with a load of its own unloaded a second an item, so their unloadings overlap whoever arrives first.
        foreach (var flow in new[] { _level.Flow, _level.Cashier })
        {
            // Room for 20 with 12 already loaded makes for a long unloading while still leaving 8
            // places for parcels from the trash piles.
            flow.View.SetMaxCount(20);
            flow.View.Storage.PushImmediate(new StoragePushTransaction(_sealed, null), 12);
            flow.View.Storage.GameObject.GetComponent<Vantrell.Gameplay.Stacks.ItemStackFlyPushAnimation>()!.Set("_insertDuration", 1f);
        }
        var both = false;
        var leftWhileLoading = false;
        _level.SetCount(_trash, 3, _sealed);
        _level.SetCount(((TableFlow)_level.Level.Resolve<TablesService>().GetObjects()[0]).View.Seats[1].TrashStorage, 3, _sealed);
        // An empty packer list alone cannot end the loop, since it is empty at the start too; the
        // overlap must have been seen first. The cap is 5400 frames, after which the asserts tell
        // which part failed.
        for (var i = 0; i < 60 * 90 && !(both && Packers.Count == 0); i++)
        {
            _level.Step();
            both |= Packers.Count == 2;
            // Both flags are latched with |=, so a single frame in which the van is away with a
            // packer still listed is enough to fail the test.
            leftWhileLoading |= Packers.Count > 0 && _van.Blackboard!.IsDelivery.Value;
        }

        Assert.True(both, "the two never loaded at once");
        Assert.False(leftWhileLoading);
        Assert.Empty(Packers);
    }

    [Fact]
    public void With_the_van_away_the_backup_pile_is_loaded_and_the_id_added_all_the_same()
    {
        Use();
        // The van is marked away before the source pile is filled, so the whole delivery takes
        // place without it.
        _van.Blackboard!.IsDelivery.Value = true;
        var packer = false;
        // The packer entry is checked during the push, as the id is gone again once the unloading
        // ends.
        using var watch = _van.View.BackupStorage!.OnPushAsObservable().Subscribe(p => packer |= Packers.Contains(_level.Flow.Id));
        _level.SetCount(_trash, 2, _sealed);

        _level.StepUntil(() => _van.View.BackupStorage!.GetCountOf(_sealed) == 2, 60 * 40, "nothing reached the backup shelf");

        Assert.True(packer);
        _level.StepUntil(() => Packers.Count == 0, 60, "the id stayed in the packers");
    }

    /// <summary>
    /// "cancel" stops the assistant's flow; "restriction" restricts the order while the flow keeps
    /// running. Both must end with the id removed.
    /// </summary>
    public static TheoryData<string> Interruptions => new() { "cancel", "restriction" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void An_unloading_cut_short_or_an_order_restricted_meanwhile_still_removes_the_id(string how)
    {
        Use();
        _level.SetCount(_trash, 3, _sealed);
        var loaded = 0;
        using var watch = _van.View.DeliveryView.Storage.OnPushAsObservable().Subscribe(_ => loaded++);
        // Stopping at the first of three parcels puts the interruption in the middle of the
        // unloading; the next line confirms that the id is listed at that point, without which its
        // later removal would prove nothing.
        _level.StepUntil(() => loaded == 1, 60 * 40, "the assistant loaded nothing");
        Assert.Contains(_level.Flow.Id, Packers);

        if (how == "cancel")
        {
            _level.Flow.Stop();
        }
        else
        {
            _level.Service.AddRestriction(_van);
        }

        _level.StepUntil(() => !Packers.Contains(_level.Flow.Id), 60 * 5, "the id stayed in the packers");
        // The interruption must also end quietly, with no logged message that starts with "Error".
        Assert.DoesNotContain(_level.Game.Messages, m => m.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void The_large_packer_order_work_with_no_packing_station_has_no_source_and_cannot_run()
    {
        // The whole tree opens the packing station: this level opens only the first area and the assistant's.
        using var level = new LevelAssistant();
        var kinds = level.Game.Host.World.CreateObject("Kinds").AddComponent<ConsumableIdListProvider>()
            .Set("_consumables", new List<ConsumablePersistenceId> { _sealed });
        // The work is given a valid kind, so a refusal comes from the missing source and not from
        // an empty kind list.
        var work = level.Use<OrderBringConsumablesLargePackerAssistantCarryWork>(w => w.Set("_consumableIds", kinds));
        Assert.False(work.CanExecute());
    }

    /// <summary>
    /// This sets what the assistant's own storage accepts, which is separate from the kinds the
    /// work looks for; the tests need the sealed parcel in both.
    /// </summary>
    private void CarrySealed(AssistantCarryFlow flow) =>
        flow.View.Storage.SetAllowedConsumables(_level.Game.Host.World.CreateObject("Carried").AddComponent<ConsumableIdListProvider>()
            .Set("_consumables", new List<ConsumablePersistenceId> { _sealed }));

    private void Use() => _level.Use<OrderBringConsumablesAssistantCarryWork>(w => w.Set("_consumableIds", Provider()));

    /// <summary>
    /// Each call makes a new object and list, so two works never share a provider.
    /// </summary>
    private ConsumableIdListProvider Provider() =>
        _level.Game.Host.World.CreateObject("Kinds").AddComponent<ConsumableIdListProvider>().Set("_consumables", new List<ConsumablePersistenceId> { _sealed });
}
