/*
 * Follows the desk work through its whole run: taking the desk, operating it through its zone,
 * picking up the letter it makes from a sealed parcel, and loading that into the van. HandIn gives
 * the desk its input, MakeProductReady goes further and has the product made beforehand, and Use
 * installs the work, after which the tests step the game. Three marks show what a run holds:
 * IsAssistantWorked on the desk, IsAssistantWork on the zone and the assistant's id in the order's
 * Packers. However a run ends, the tests expect all three to be given back.
 */
using System.Numerics;
using Autofac;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Customers.ServicePoints.Desks;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Game.Tests.Assistants;

/// <summary>The desk work on a content copy with a working desk in the hall whose order point is the level's van.</summary>
public sealed class ServiceDeskWorkTests : IDisposable
{
    private readonly LevelAssistant _level;
    private readonly ServiceDeskFlow _desk;
    private readonly ServiceDeskInteractable _zone;
    private readonly OrderFlow _van;
    private readonly ConsumablePersistenceId _sealed;
    private readonly ConsumablePersistenceId _letter;
    private ServiceDeckAssistantCarryWork _work = null!;

    public ServiceDeskWorkTests()
    {
        // The random suffix keeps runs that happen at the same time out of each other's folder.
        // The copy must be complete before the level starts from it, and the level deletes it on
        // disposal.
        var content = Path.Combine(Path.GetTempPath(), "vantrell-deskwork-" + Guid.NewGuid().ToString("N"));
        DeskContent.CopyWithDesk(content);
        _level = new LevelAssistant(content, false, "FloorPatchArea", "AssistantArea");
        _desk = (ServiceDeskFlow)_level.Level.Resolve<ServiceDeskService>().GetObjects().Single();
        _zone = _desk.GameObject.GetComponentInChildren<ServiceDeskInteractable>()!;
        // The van is reached through the desk's own link, so the tests watch the very order the
        // desk delivers to.
        _van = _desk.OrderFlow!;
        var data = _level.Level.Resolve<ConsumablesData>();
        _sealed = data.GetPersistenceIds().Single(id => id.Name == "SealedParcel");
        _letter = data.GetPersistenceIds().Single(id => id.Name == "Letter");
    }

    public void Dispose() => _level.Dispose();

    private OrderBlackboard Order => _van.Blackboard!;

    [Fact]
    public void A_product_already_waiting_is_taken_straight_to_the_van_without_a_walk_to_the_desk()
    {
        // The product has to exist before the work is installed, otherwise the assistant would
        // have a reason to walk to the desk.
        MakeProductReady();
        Use();

        var nearZone = false;
        var loaded = 0;
        using var watch = R3.ObservableSubscribeExtensions.Subscribe(_van.View.DeliveryView.Storage.OnPushAsObservable(), p => loaded += p.ConsumableId.Equals(_letter) ? 1 : 0);
        _level.StepUntil(
            () =>
            {
                // Sampled on each check and latched, so coming within 0.5 of the interact point at
                // any moment of the run counts as a walk to the desk.
                nearZone |= Flat(_level.Flow.Transform.Position - _zone.InteractPoint.Position) < 0.5f;
                // The first letter in the van is not yet the end of the run; waiting for the desk
                // to be released lets the asserts below see the state after cleanup.
                return loaded > 0 && !_desk.Blackboard!.IsAssistantWorked;
            },
            60 * 60,
            "the product never reached the van");

        Assert.False(nearZone);
        Assert.False(_zone.IsAssistantWork);
        Assert.Empty(Order.Packers);
    }

    [Fact]
    public void The_assistant_works_a_busy_desk_as_its_operator_and_loads_its_product()
    {
        HandIn();
        Use();
        var operated = false;
        var loaded = 0;
        using var watch = R3.ObservableSubscribeExtensions.Subscribe(_van.View.DeliveryView.Storage.OnPushAsObservable(), p => loaded += p.ConsumableId.Equals(_letter) ? 1 : 0);
        _level.StepUntil(
            () =>
            {
                // The zone's flag is cleared before the run is over, so it has to be caught while
                // stepping.
                operated |= _zone.IsAssistantWork;
                return loaded > 0 && !_desk.Blackboard!.IsAssistantWorked;
            },
            60 * 60,
            "the product never reached the van");

        Assert.True(operated);
        Assert.False(_zone.IsAssistantWork);
    }

    [Fact]
    public void A_desk_no_longer_busy_on_arrival_ends_the_run_with_the_desk_free()
    {
        HandIn();
        Use();
        // The desk is marked as taken when the assistant sets out, before it arrives, which leaves
        // time to make the desk idle during the walk.
        _level.StepUntil(() => _desk.Blackboard!.IsAssistantWorked, 60 * 5, "the desk was never taken");

        _desk.Blackboard!.IsBusy = false;
        _level.StepUntil(() => !_desk.Blackboard!.IsAssistantWorked, 60 * 30, "the desk stayed taken");

        Assert.False(_zone.IsAssistantWork);
        // With nothing made, the assistant must come away empty-handed.
        Assert.Equal(0, _level.Flow.View.GetCount());
    }

    [Fact]
    public void With_the_van_away_it_waits_at_the_vans_pile_without_being_a_packer_and_keeps_what_the_van_does_not_take()
    {
        // The van takes no parcels here; the assistant carries one from earlier work.
        var pile = _van.View.DeliveryView.Storage;
        // Removing Parcel from the van's kinds makes the parcel pushed below something the
        // assistant carries but cannot unload.
        pile.SetAllowedConsumables(_level.Game.Host.World.CreateObject("VanKinds").AddComponent<ConsumableIdListProvider>()
            .Set("_consumables", pile.AllowedConsumables.Where(k => k.Name != "Parcel").ToList()));
        MakeProductReady();
        Use();
        var parcel = _level.Level.Resolve<ConsumablesData>().GetPersistenceIds().Single(id => id.Name == "Parcel");
        _level.Flow.View.Storage.PushImmediate(new StoragePushTransaction(parcel, null), 1);
        // The van is set away before the first step, so the assistant is bound to find it gone.
        Order.IsDelivery.Value = true;

        _level.StepUntil(() => _level.Flow.View.GetCountOf(_letter) > 0, 60 * 30, "the product was not taken");
        var anchor = pile.GetAssistantAnchor().Position;
        _level.StepUntil(() => Flat(_level.Flow.Transform.Position - anchor) < 0.3f, 60 * 30, "it did not go to the van's pile");
        // Another 180 frames at the pile show that it goes on waiting there, neither listing
        // itself as a packer nor unloading.
        _level.Step(60 * 3);
        Assert.Empty(Order.Packers);
        Assert.Equal(0, pile.GetCountOf(_letter));

        var packer = false;
        using var watch = R3.ObservableSubscribeExtensions.Subscribe(pile.OnPushAsObservable(), _ => packer |= Order.Packers.Contains(_level.Flow.Id));
        // The van's return is the only thing changed here, so the loading that follows is caused
        // by it. The subscription above is already in place to catch the packer entry during the
        // push.
        Order.IsDelivery.Value = false;
        _level.StepUntil(() => !_desk.Blackboard!.IsAssistantWorked, 60 * 30, "the run did not end");

        Assert.True(packer);
        Assert.Empty(Order.Packers);
        // The letter was delivered and the refused parcel is still carried: the run ends without
        // needing an empty storage.
        Assert.Equal(1, _level.Flow.View.GetCountOf(parcel));
        Assert.Equal(0, _level.Flow.View.GetCountOf(_letter));
    }

    /// <summary>
    /// The two cuts fall at different stages: while the zone is being operated, and while the id is
    /// among the packers.
    /// </summary>
    public static TheoryData<string> Cuts => new() { "at the desk", "unloading" };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_run_cut_short_gives_back_the_desk_the_zone_and_the_packer_entry(string where)
    {
        HandIn();
        Use();
        if (where == "at the desk")
        {
            _level.StepUntil(() => _zone.IsAssistantWork, 60 * 30, "it never worked the desk");
        }
        else
        {
            // Five extra letters, with the limit raised to 10 to hold them, give the assistant
            // more than the single product to unload, so the stop lands while the loading is under
            // way.
            _level.Flow.View.SetMaxCount(10);
            _level.Flow.View.Storage.PushImmediate(new StoragePushTransaction(_letter, null), 5);
            _level.StepUntil(() => Order.Packers.Contains(_level.Flow.Id), 60 * 60, "it never loaded the van");
        }

        _level.Flow.Stop();
        // One frame gives the stopped run the chance to finish its cleanup before the marks are
        // read.
        _level.Step();

        Assert.False(_desk.Blackboard!.IsAssistantWorked);
        Assert.False(_zone.IsAssistantWork);
        Assert.Empty(Order.Packers);
    }

    /// <summary>
    /// Height is ignored, so only distance along the floor counts: (3, 7, 4) gives 5.
    /// </summary>
    private static float Flat(Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));

    private void Use() => _work = _level.Use<ServiceDeckAssistantCarryWork>();

    /// <summary>
    /// A single sealed parcel is all the input a desk run gets.
    /// </summary>
    private void HandIn() => _desk.View.StorageIn.Push(new StoragePushTransaction(_sealed, null), animate: false);

    // The desk works with its zone switched into assistant work by hand, then the zone is handed back.
    private void MakeProductReady()
    {
        HandIn();
        _zone.IsAssistantWork = true;
        _level.StepUntil(() => _desk.View.StorageOut.CanPopAny(), 60 * 30, "the desk made nothing");
        // Without this the flag would still be on from the setup, and the tests could not tell
        // whether the assistant had operated the zone.
        _zone.IsAssistantWork = false;
    }
}
