/*
 * Checks that the number of parcels shown in a rack and the number saved for it stay in step,
 * across zone pops, player walks and relaunches. Saved reads the amounts from a rack's
 * persistence, and Key is the parcel's entry in them. The racks are looked up anew on each use, so
 * the same properties work before and after Relaunch. The last test walks the full round from the
 * left rack to the right one, back again and to the trash can.
 */
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.TrashCans;
using Vantrell.Persistence;
using Xunit;

namespace Vantrell.Game.Tests.Production.Storages;

/// <summary>
/// The first level's parcel racks and trash can, played headless with the player: the left rack starts with its
/// start amount once, saves its count and restores it after a restart; its take-out zone and the right rack's
/// drop-off zone move one parcel per push interval; the trash can swallows what the player carries.
/// </summary>
public sealed class ConsumableStoragesTests : IDisposable
{
    private const int StartAmount = 8;
    /// <summary>
    /// What a rack holds at most, and so the limit when a larger saved count is restored.
    /// </summary>
    private const int MaxAmount = 12;

    private readonly DemoLevel _level = new();

    public void Dispose() => _level.Dispose();

    private ConsumableStorageFlow RackIn => _level.Find<ConsumableStorageFlow>("ParcelRackIn");

    private ConsumableStorageFlow RackOut => _level.Find<ConsumableStorageFlow>("ParcelRackOut");

    private ConsumablePersistenceId Parcel => RackIn.View.AllowedConsumables[0];

    private PlayerView Player => _level.Find<PlayerFlow>("Player").View;

    /// <summary>
    /// Hands out the dictionary of the persistence component itself, which lets a test plant a
    /// saved count by writing to it.
    /// </summary>
    private static Dictionary<string, int> Saved(ConsumableStorageFlow flow) =>
        flow.Blackboard!.Persistence!.First<ConsumableAmountFromIdPersistentComponent>().Amount;

    /// <summary>
    /// Amounts are saved under the id's Guid in the hyphenated "D" format, so another format would
    /// miss the entry.
    /// </summary>
    private string Key => Parcel.Guid.ToString("D");

    [Fact]
    public void The_start_amount_is_pushed_and_counted_on_the_first_run_only()
    {
        Assert.Equal(StartAmount, RackIn.View.GetCount());
        Assert.Equal(StartAmount, Saved(RackIn)[Key]);
        Assert.Equal(0, RackOut.View.GetCount());
        // An empty rack still has an entry with zero.
        Assert.Equal(new Dictionary<string, int> { [Key] = 0 }, Saved(RackOut));

        var zone = RackIn.Get<ConsumableStorageOutInteractable>()!;
        for (var i = 0; i < 3; i++)
        {
            zone.PopConsumable(Parcel);
        }

        // The save follows the pops at once: 8 - 3 = 5 before any relaunch.
        Assert.Equal(StartAmount - 3, Saved(RackIn)[Key]);
        _level.Game.Relaunch();

        // Another push of the start amount would give more than 5 here.
        Assert.Equal(StartAmount - 3, RackIn.View.GetCount());
        Assert.Equal(StartAmount - 3, Saved(RackIn)[Key]);
    }

    [Fact]
    public void An_emptied_storage_stays_empty_after_a_restart()
    {
        var zone = RackIn.Get<ConsumableStorageOutInteractable>()!;
        // PopConsumable throws when nothing can be popped, so the loop asks first.
        while (zone.CanPopConsumable(Parcel))
        {
            zone.PopConsumable(Parcel);
        }

        _level.Game.Relaunch();

        // A saved zero must not be taken for a first run, which would bring the 8 parcels back.
        Assert.Equal(0, RackIn.View.GetCount());
        Assert.Equal(0, Saved(RackIn)[Key]);
    }

    [Fact]
    public void A_huge_saved_count_restores_what_fits_and_keeps_the_saved_number()
    {
        Saved(RackOut)[Key] = 1_000_000;

        _level.Game.Relaunch();

        // The view stops at 12, while the saved million is neither cut down nor overwritten by
        // what was restored.
        Assert.Equal(MaxAmount, RackOut.View.GetCount());
        Assert.Equal(1_000_000, Saved(RackOut)[Key]);
        Assert.Equal(StartAmount, RackIn.View.GetCount());
    }

    [Fact]
    public void Popping_a_kind_the_zone_does_not_hand_out_fails_with_its_id()
    {
        var zone = RackIn.Get<ConsumableStorageOutInteractable>()!;
        var money = _level.Money;

        Assert.False(zone.CanPopConsumable(money));
        // The refusal has to come before anything is removed, so the rack is still full
        // afterwards.
        var error = Assert.Throws<InvalidOperationException>(() => zone.PopConsumable(money));
        Assert.Equal("Cant pop consumable: " + money, error.Message);
        Assert.Equal(StartAmount, RackIn.View.GetCount());
    }

    [Fact]
    public void The_zones_move_one_parcel_per_push_interval_and_the_trash_can_swallows_the_rest()
    {
        var takeOut = RackIn.Get<ConsumableStorageOutInteractable>()!;
        var dropOff = RackOut.Get<ConsumableStorageInInteractable>()!;

        _level.WalkToX(takeOut.Transform.Position.X);
        // Read between the two legs of the walk, so the difference below counts what the zone gave
        // and not what the player already held.
        var carried = Player.GetCount();
        _level.WalkToZ(takeOut.Transform.Position.Z);
        var times = StepWhileCountChanges(() => Player.GetCount(), 5);
        var taken = Player.GetCount() - carried;
        Assert.True(taken > 0, "nothing was taken");
        Assert.Equal(StartAmount - taken, RackIn.View.GetCount());
        Assert.Equal(StartAmount - taken, Saved(RackIn)[Key]);
        // Shows that the transfer ended because the player can take no more.
        Assert.False(Player.CanPush(Parcel));
        AssertOnePerInterval(times, Player.GetPushInterval(Parcel));

        var holding = Player.GetCount();
        _level.WalkToX(dropOff.Transform.Position.X);
        StepWhileCountChanges(() => RackOut.View.GetCount(), 5);
        Assert.Equal(holding, RackOut.View.GetCount());
        Assert.Equal(holding, Saved(RackOut)[Key]);
        Assert.Equal(0, Player.GetCount());

        // Pick a few up again and throw them away.
        _level.WalkToX(takeOut.Transform.Position.X);
        StepWhileCountChanges(() => Player.GetCount(), 5);
        // Read after the second pick-up, so the later comparison proves that discarded parcels do
        // not return to the rack.
        var inRack = RackIn.View.GetCount();
        // With empty hands the wait at the trash can would end at once and prove nothing.
        Assert.True(Player.GetCount() > 0);
        var can = _level.Find<ConsumableTrashCanInteractable>("TrashCan");
        _level.WalkToZ(can.Transform.Position.Z);
        _level.WalkToX(can.Transform.Position.X);
        _level.StepUntil(() => Player.GetCount() == 0);

        Assert.Equal(inRack, RackIn.View.GetCount());
        Assert.Equal(holding, RackOut.View.GetCount());
        Assert.False(can.CanInteract(_level.Agent));
        Assert.Equal(0, _level.Game.Host.World.Log.ErrorCount);
    }

    /// <summary>Steps until the count has not changed for <paramref name="quietSeconds"/>; the game times of its changes.</summary>
    private List<float> StepWhileCountChanges(Func<int> count, float quietSeconds)
    {
        var times = new List<float>();
        var last = count();
        var quiet = 0f;
        // Each change starts the quiet time over, so a slow but steady transfer is followed to its
        // end. A count that never moves returns an empty list after quietSeconds; one that never
        // settles keeps the loop going.
        while (quiet < quietSeconds)
        {
            _level.Step();
            quiet += _level.DeltaTime;
            if (count() != last)
            {
                last = count();
                times.Add(_level.Game.Host.World.Time.Time);
                quiet = 0f;
            }
        }

        return times;
    }

    private void AssertOnePerInterval(List<float> times, float interval)
    {
        for (var i = 1; i < times.Count; i++)
        {
            // Checks the lower bound alone, less one frame because changes are noticed at frame
            // ends. Lists with fewer than two times pass unchecked.
            Assert.True(times[i] - times[i - 1] >= interval - _level.DeltaTime, $"two parcels {times[i] - times[i - 1]}s apart");
        }
    }
}
