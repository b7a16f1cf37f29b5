/*
 * Exercises PlaceHeap, which hands out a fixed set of spots to occupiers and takes them back. The
 * constructor builds a heap with three active spots and one inactive one, creates two occupiers
 * and advances the clock to 0.5, and the tests then take and free spots and inspect the heap's
 * records. Expected results rest on the spots' hierarchy order S0, S1, S2 and on their x positions
 * 0, 2 and -2. The small nested classes close the generic heap types over one occupier type.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Core.WorldObjects;

public sealed class PlaceHeapTests : IDisposable
{
    /// <summary>
    /// Each step advances time by 0.25, so the two steps in the constructor bring the clock to the
    /// 0.5 that the occupation time tests expect.
    /// </summary>
    private readonly HeadlessHost _host = new(0.25f);
    private readonly PlaceHeap<Occupant> _heap;
    private readonly Transform[] _spots;
    private readonly Occupant _a;
    private readonly Occupant _b;

    public PlaceHeapTests()
    {
        var root = _host.World.CreateObject("Heap");
        // The root stays inactive while it is being built, so the heap wakes only when the spots
        // are in place and "Off" is already switched off. Activating the root earlier would let
        // the heap wake before its spots exist.
        root.SetActive(false);
        _spots = new[] { Spot(root, "S0", new Vector3(0, 0, 0)), Spot(root, "S1", new Vector3(2, 0, 0)), Spot(root, "S2", new Vector3(-2, 0, 0)) };
        Spot(root, "Off", Vector3.Zero).GameObject.SetActive(false);
        _heap = root.AddComponent<OccupantHeap>();
        root.SetActive(true);
        _a = _host.World.CreateObject("a").AddComponent<Occupant>();
        _b = _host.World.CreateObject("b").AddComponent<Occupant>();
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_heap_holds_only_the_spots_active_when_it_woke_in_hierarchy_order()
    {
        // "Off" is missing from the expected list because it was inactive when the heap woke.
        Assert.Equal(_spots, _heap.GetPlaces().Select(p => p.Place));
    }

    [Fact]
    public void Taking_a_spot_records_the_occupier_and_time_and_freeing_resets_them()
    {
        Assert.Same(_spots[0], _heap.OccupyPlace(_a));
        Assert.Same(_spots[1], _heap.OccupyPlace(_b));

        // This entry is read once and checked again after the spot is freed, so the heap must
        // update the same item and not replace it.
        var first = _heap.GetPlaces()[0];
        Assert.Same(_a, first.Occupier);
        Assert.Equal(0.5f, first.OccupationTime);
        Assert.Equal(1, _heap.GetFreePlaceCount());
        Assert.Equal(2, _heap.GetOccupiedPlaceCount());

        _heap.FreePlace(_spots[0]);
        Assert.Null(first.Occupier);
        Assert.Equal(0f, first.OccupationTime);
        // S1 is still held by the second occupier, which leaves S0 and S2 free, again in hierarchy
        // order.
        Assert.Equal(new[] { _spots[0], _spots[2] }, _heap.GetFreePlaces().Select(p => p.Place));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_specific_spot_is_taken_only_when_it_is_the_heap_s_and_free(bool occupiedFirst, bool foreign)
    {
        if (occupiedFirst)
        {
            _heap.OccupySpecificPlace(_b, _spots[1]);
        }

        // The two cases fail for different reasons: in the first the target S1 is already held by
        // the other occupier, in the second the transform belongs to no spot of this heap.
        var target = foreign ? _host.World.CreateObject("Elsewhere").Transform : _spots[1];

        Assert.Null(_heap.OccupySpecificPlace(_a, target));
        // A refused request must leave no trace, so the occupier holds no spot afterwards.
        Assert.Null(_heap.GetHisPlace(_a));
    }

    [Fact]
    public void An_occupier_holding_two_spots_is_found_and_freed_at_the_first_only()
    {
        // S2 is taken before S1 on purpose: finding S1 first shows that the search follows
        // hierarchy order and not the order of taking.
        _heap.OccupySpecificPlace(_a, _spots[2]);
        _heap.OccupySpecificPlace(_a, _spots[1]);

        Assert.Same(_spots[1], _heap.GetHisPlace(_a));
        _heap.FreePlace(_a);

        Assert.False(_heap.IsPlaceOccupied(_spots[1]));
        Assert.True(_heap.IsPlaceOccupied(_spots[2]));
    }

    [Fact]
    public void Freeing_a_free_spot_resets_its_time_only()
    {
        var item = _heap.GetPlaces()[0];
        // The time is set by hand because a free spot would otherwise already read 0, and the
        // reset could not be seen.
        item.OccupationTime = 3f;

        _heap.FreePlace(_spots[0]);

        Assert.Equal(0f, item.OccupationTime);
        Assert.Null(item.Occupier);
    }

    [Theory]
    [InlineData(1.9f, 0f, 1)]
    [InlineData(-5f, 0f, 2)]
    [InlineData(1f, 0f, 0)] // equally far from S0 and S1: the earlier spot
    [InlineData(-1f, 0f, 0)] // equally far from S0 and S2
    public void The_closest_free_spot_is_taken_with_ties_to_the_earlier(float x, float z, int expected)
    {
        // With x = 1.9 the distances to S0, S1 and S2 are 1.9, 0.1 and 3.9, so S1 wins. With x =
        // -5 they are 5, 7 and 3, so S2 wins. At x = 1 or x = -1 two spots are 1 away and S0, the
        // earlier, is kept.
        Assert.Same(_spots[expected], _heap.OccupyClosestPlace(new Vector3(x, 0, z), _a));
    }

    [Fact]
    public void The_closest_skips_occupied_spots_and_none_is_left_when_all_are_taken()
    {
        _heap.OccupyPlace(_b);

        // S0 is nearest to x = 0.1 but taken, so the choice is between S1 at distance 1.9 and S2
        // at 2.1.
        Assert.Same(_spots[1], _heap.OccupyClosestPlace(new Vector3(0.1f, 0, 0), _a));
        // This takes S2, the last free spot, so the three ways of asking for a spot below must all
        // return null.
        _heap.OccupyPlace(_b);
        Assert.Null(_heap.OccupyClosestPlace(Vector3.Zero, _a));
        Assert.Null(_heap.OccupyRandomPlace(_a));
        Assert.Null(_heap.OccupyPlace(_a));
        Assert.False(_heap.HasFreePlace());
    }

    [Fact]
    public void A_random_spot_is_one_of_the_free_ones()
    {
        _heap.OccupyPlace(_b);

        var taken = _heap.OccupyRandomPlace(_a);

        // With S0 taken, either remaining spot is a valid result, so the test does not depend on
        // the random choice.
        Assert.Contains(taken, new[] { _spots[1], _spots[2] });
    }

    [Fact]
    public void Free_last_returns_the_last_occupier_and_free_all_keeps_the_times()
    {
        // With nothing occupied there is no last occupier, and the call returns null instead of
        // failing.
        Assert.Null(_heap.FreeLastPlace());
        _heap.OccupyPlace(_a);
        _heap.OccupyPlace(_b);

        Assert.Same(_b, _heap.FreeLastPlace());
        Assert.False(_heap.IsPlaceOccupied(_spots[1]));

        _heap.FreeAllPlaces();
        Assert.False(_heap.HasOccupiedPlace());
        // Unlike FreePlace, FreeAllPlaces clears the occupiers but leaves the times, so S0 still
        // shows the 0.5 at which it was taken.
        Assert.Equal(0.5f, _heap.GetPlaces()[0].OccupationTime);
    }

    [Fact]
    public void A_destroyed_occupier_counts_as_none()
    {
        _heap.OccupyPlace(_a);

        // The spot is not freed explicitly. The heap must see the destroyed component as no
        // occupier and hand S0 out again.
        _a.GameObject.Destroy();

        Assert.False(_heap.IsPlaceOccupied(_spots[0]));
        Assert.Same(_spots[0], _heap.OccupyPlace(_b));
    }

    private Transform Spot(GameObject root, string name, Vector3 position)
    {
        // Created directly under the root, so the order of calls to this method sets the hierarchy
        // order the tests rely on.
        var spot = _host.World.CreateObject(name, root.Transform);
        spot.Transform.Position = position;
        spot.AddComponent<OccupantSpot>();
        return spot.Transform;
    }

    public sealed class Occupant : Component
    {
    }

    public sealed class OccupantSpot : PlaceHeapItem<Occupant>
    {
    }

    public sealed class OccupantHeap : PlaceHeap<Occupant>
    {
    }
}
