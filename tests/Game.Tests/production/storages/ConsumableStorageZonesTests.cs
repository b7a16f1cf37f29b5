/*
 * Walks the player between the two parcel racks frame by frame and checks when parcels leave,
 * whether they are in the air and where they end up. Counts change at the moment of a push, while
 * the item's tween still runs, so the tests look at the count and at IsFlying separately. The
 * helpers find racks and player in the one DemoLevel that a test owns. The last test uses no
 * player: it empties the left rack through its zone and lets the supply refill it.
 */
using System.Numerics;
using Vantrell.Engine.Tweens;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;
using Vantrell.Persistence;
using Xunit;

namespace Vantrell.Game.Tests.Production.Storages;

/// <summary>
/// The first level's storage pair played headless: the take-out zone flies parcels onto the player one push interval
/// apart, each still in the air when the next leaves, up to what the player carries; the drop-off zone puts them
/// all on the other rack; stepping off stops the flights; and the left rack's stand-in supply tops it up.
/// </summary>
public sealed class ConsumableStorageZonesTests : IDisposable
{
    /// <summary>
    /// Has to equal the left rack's stock at level start, because the checks below derive the
    /// remaining parcels from it.
    /// </summary>
    private const int StartAmount = 8;
    /// <summary>
    /// The number of parcels the player can carry in this level; being below StartAmount, it makes
    /// the player and not the rack the limit.
    /// </summary>
    private const int Capacity = 5;

    private readonly DemoLevel _level = new();

    public void Dispose() => _level.Dispose();

    private ConsumableStorageFlow RackIn => _level.Find<ConsumableStorageFlow>("ParcelRackIn");

    private ConsumableStorageFlow RackOut => _level.Find<ConsumableStorageFlow>("ParcelRackOut");

    private ConsumablePersistenceId Parcel => RackIn.View.AllowedConsumables[0];

    private PlayerView Player => _level.Find<PlayerFlow>("Player").View;

    [Fact]
    public void The_take_out_zone_flies_parcels_onto_the_player_one_push_interval_apart_up_to_its_capacity()
    {
        var zone = RackIn.Get<ConsumableStorageOutInteractable>()!;
        _level.WalkTo(zone.Transform.Position.X, zone.Transform.Position.Z);
        var interval = Player.GetPushInterval(Parcel);
        var times = new List<float>();
        var midFlightChecks = 0;
        // Read after the walk. No parcel may have arrived by then, since both the final count and
        // the number of recorded pushes must equal Capacity.
        var count = Player.GetCount();
        for (var frame = 0; frame < 400; frame++)
        {
            _level.Step();
            var now = _level.Game.Host.World.Time.Time;
            if (Player.GetCount() != count)
            {
                // A frame may add one parcel at most, and the count may not fall.
                Assert.Equal(count + 1, Player.GetCount());
                count++;
                times.Add(now);
                // Rack and player together hold 8 at each push, so a parcel leaves one count in
                // the same frame as it enters the other.
                Assert.Equal(StartAmount, RackIn.View.GetCount() + count);
            }
            else if (times.Count > 0 && times.Count < Capacity && MathF.Abs(now - times[^1] - interval / 2f) < _level.DeltaTime / 2f)
            {
                Assert.True(IsFlying(Player.BackStack), "no flight half a push interval after a push");
                midFlightChecks++;
            }
        }

        Assert.Equal(Capacity, Player.GetCount());
        Assert.Equal(Capacity, times.Count);
        Assert.Equal(StartAmount - Capacity, RackIn.View.GetCount());
        Assert.True(midFlightChecks >= Capacity - 1, $"{midFlightChecks} mid-flight checks for {times.Count} pushes");
        for (var i = 1; i < times.Count; i++)
        {
            // The lower bound allows half a frame of rounding; the upper one leaves 0.1 s for the
            // push to wait for the next frame.
            Assert.InRange(times[i] - times[i - 1], interval - _level.DeltaTime / 2f, interval + 0.1f);
        }

        var dropOff = RackOut.Get<ConsumableStorageInInteractable>()!;
        _level.WalkToX(dropOff.Transform.Position.X);
        _level.StepUntil(() => Player.GetCount() == 0);
        // The player's count reaches zero when the last parcel leaves, not when it lands, so its
        // flight needs this extra time before the rack is checked.
        _level.StepSeconds(RackOut.View.PushInterval + 0.5f);

        Assert.Equal(Capacity, RackOut.View.GetCount());
        Assert.False(IsFlying(RackOut.View));
        // A landed parcel rests exactly on its own place, with no offset left over from the tween.
        Assert.All(((ConsumablesStackStorageView)RackOut.View).Stack.Items, item => Assert.Equal(Vector3.Zero, item.Go.Transform.LocalPosition));
        Assert.Equal(0, _level.Game.Host.World.Log.ErrorCount);
    }

    [Fact]
    public void Stepping_off_the_drop_off_zone_stops_its_flights()
    {
        var takeOut = RackIn.Get<ConsumableStorageOutInteractable>()!;
        var dropOff = RackOut.Get<ConsumableStorageInInteractable>()!;
        _level.WalkTo(takeOut.Transform.Position.X, takeOut.Transform.Position.Z);
        _level.StepUntil(() => Player.GetCount() == Capacity);
        _level.WalkToX(dropOff.Transform.Position.X);
        // Leaves the zone after 2 of 5 parcels, so there are still some to hold back.
        _level.StepUntil(() => RackOut.View.GetCount() == 2);

        _level.WalkToZ(dropOff.Transform.Position.Z - 3f);
        // Read after the walk, because another parcel may go over before the player is out of the
        // zone. That is why the range below runs from 2 to 4.
        var left = RackOut.View.GetCount();
        _level.StepSeconds(2f);

        Assert.InRange(left, 2, Capacity - 1);
        Assert.Equal(left, RackOut.View.GetCount());
        // Stopping must not lose a parcel in flight: the two counts still add up to 5.
        Assert.Equal(Capacity, RackOut.View.GetCount() + Player.GetCount());
    }

    [Fact]
    public void The_supply_tops_the_rack_up_to_its_cap_and_the_parcels_are_saved()
    {
        var zone = RackIn.Get<ConsumableStorageOutInteractable>()!;
        for (var i = 0; i < StartAmount; i++)
        {
            // Emptying the rack first means the 3 parcels counted below can come from the supply
            // alone.
            zone.PopConsumable(Parcel);
        }

        // The second argument is the cap: after four seconds the rack must stand at 3, well below
        // its start amount of 8.
        _level.Supply.Configure(0.5f, 3);
        _level.StepSeconds(4f);

        Assert.Equal(3, RackIn.View.GetCount());
        var saved = RackIn.Blackboard!.Persistence!.First<ConsumableAmountFromIdPersistentComponent>().Amount;
        Assert.Equal(3, saved[Parcel.Guid.ToString("D")]);
    }

    /// <summary>
    /// Checks the topmost item, the one pushed last. The count test comes before the index from the
    /// end, which would throw on an empty stack; a storage that is no stack counts as not flying.
    /// </summary>
    private bool IsFlying(ConsumablesStorageViewBase view) =>
        view is ConsumablesStackStorageView stack && stack.GetCount() > 0 && TweenEngine.Of(_level.Game.Host.World).IsTweening(stack.Stack.Items[^1].Go);
}
