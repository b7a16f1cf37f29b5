/*
 * Runs a CustomerGeneratorsService on a headless level and checks when its spawn points let
 * customers in, how many they allow and what holds them back. Points and their records are built
 * through the bed before Init, and Run and the host's steps follow. Results are read from the
 * bed's live customers and from each point's LastTime, which changes with a spawn. xUnit creates
 * the class anew for each test case, so no bed is shared and Dispose ends it.
 */
using Autofac;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Customers.Creatures;

public sealed class CustomerGeneratorsServiceTests : IDisposable
{
    /// <summary>
    /// The step length in seconds that the timing tolerances are built on.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly CustomersTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_first_customer_comes_at_the_delay_from_the_clock_start_and_the_next_an_interval_later()
    {
        // The bed's start (opening the customers' area) has run the clock already; the delay counts from its start.
        var delay = MathF.Ceiling(_bed.Time) + 5f;
        // If the clock stands at 2.3, the delay is 3 + 5 = 8, so the first spawn lies at least
        // five seconds ahead however long the bed's start took.
        var point = _bed.Point<ProbeCustomersGenerator>(new CustomersGeneratorConfig { Delay = delay, Interval = 3, MaxCounts = { 10 } });
        _bed.Service.Init();
        _bed.Service.Run();
        var spawns = new List<float>();
        var last = 0f;

        // The condition doubles as a recorder: a changed LastTime is noted as a spawn, and the run
        // ends at the second one.
        _bed.Game.Host.RunUntil(() =>
        {
            if (point.LastTime != last)
            {
                last = point.LastTime;
                spawns.Add(last);
            }

            return spawns.Count == 2;
        }, 60 * 12);

        // A spawn can only fall on a frame, so it may come slightly after the due time but not
        // before it.
        Assert.InRange(spawns[0], delay, delay + 2 * Frame);
        Assert.InRange(spawns[1] - spawns[0], 3f, 3f + 2 * Frame);
        Assert.Equal(2, _bed.Live(point).Count);
    }

    [Fact]
    public void Two_points_ready_in_one_frame_spawn_later_one_first_and_the_other_a_frame_later()
    {
        // Delay 0 makes both points due in the first frame, and the interval of 100 keeps the one
        // that spawned from taking the second frame too.
        var config = new CustomersGeneratorConfig { Delay = 0, Interval = 100, MaxCounts = { 5 } };
        var first = _bed.Point<ProbeCustomersGenerator>(config);
        var second = _bed.Point<ProbeCustomersGenerator>(config);
        _bed.Service.Init();
        _bed.Service.Run();

        _bed.Game.Host.Step();
        Assert.Single(_bed.Live(second));
        Assert.Empty(_bed.Live(first));

        _bed.Game.Host.Step();
        Assert.Single(_bed.Live(first));
        // The expected difference is one frame; half a frame either way absorbs rounding yet still
        // rules out a gap of none or two.
        Assert.InRange(first.LastTime - second.LastTime, Frame * 0.5f, Frame * 1.5f);
    }

    /// <summary>
    /// The number of unlocked ids is the index: 2 unlocked in { 1, 2, 4, 6 } gives 4, while 3
    /// unlocked in { 1, 2 } runs past the end and gives the last entry, 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 4, 6 }, 0, 1)]
    [InlineData(new[] { 1, 2, 4, 6 }, 2, 4)]
    [InlineData(new[] { 1, 2, 4, 6 }, 3, 6)]
    [InlineData(new[] { 1, 2 }, 3, 2)]
    [InlineData(new int[0], 0, 0)]
    [InlineData(new int[0], 2, 0)]
    public void The_maximum_is_the_entry_for_the_unlocked_ids_clamped_to_the_last_and_none_without_entries(int[] maxCounts, int unlocked, int expected)
    {
        var ids = new[] { TestIds.Make(1), TestIds.Make(2), TestIds.Make(3) };
        var config = new CustomersGeneratorConfig { MaxCounts = maxCounts.ToList() };
        var point = _bed.Point<ProbeCustomersGenerator>(config, unlockIds: ids);
        foreach (var id in ids.Take(unlocked))
        {
            _bed.Unlocks.Unlocked.Add(id);
        }

        _bed.Service.Init();

        Assert.Equal(expected, _bed.Service.GetMaximum(point));
        // A maximum set on the point wins over the record's, even where the record has no entries;
        // the reset brings the derived value back.
        point.SetMaxCount(7);
        Assert.Equal(7, _bed.Service.GetMaximum(point));
        point.ResetMaxCount();
        Assert.Equal(expected, _bed.Service.GetMaximum(point));
    }

    [Fact]
    public void A_point_spawns_up_to_its_maximum_and_stops_at_once_when_it_is_set_to_zero()
    {
        var ids = new[] { TestIds.Make(1), TestIds.Make(2), TestIds.Make(3) };
        var point = _bed.Point<ProbeCustomersGenerator>(new CustomersGeneratorConfig { MaxCounts = { 1, 2, 4, 6 } }, unlockIds: ids);

        // Far from the spawn point, so customers who find no free stand stay alive for the whole test.
        _bed.Exit.Position = new System.Numerics.Vector3(12.5f, 0.1f, -12.5f);
        _bed.Unlocks.Unlocked.Add(ids[0]);
        // The first and third ids are unlocked, not the second: the count of two picks entry 4, so
        // gaps in the order do not matter.
        _bed.Unlocks.Unlocked.Add(ids[2]);
        _bed.Service.Init();
        _bed.Service.Run();

        _bed.Game.Host.Step(30);
        Assert.Equal(4, _bed.Live(point).Count);

        point.SetMaxCount(0);
        // This raises the record's maximum from 4 to 6, but the zero set above still wins; the two
        // extra customers come only after the reset.
        _bed.Unlocks.Unlocked.Add(ids[1]);
        _bed.Game.Host.Step(30);
        Assert.Equal(4, _bed.Live(point).Count);

        point.ResetMaxCount();
        _bed.Game.Host.Step(30);
        Assert.Equal(6, _bed.Live(point).Count);
    }

    [Fact]
    public void A_skins_first_draw_makes_as_many_skins_of_the_kind_as_the_level_lets_customers_in()
    {
        var skin = _bed.Shipped.Skins[0];
        var point = _bed.Point<ProbeCustomersGenerator>(new CustomersGeneratorConfig { MaxCounts = { 3 } }, skins: new[] { skin });
        _bed.Exit.Position = new System.Numerics.Vector3(12.5f, 0.1f, -12.5f);
        var pool = Assert.IsType<InstancePool>(_bed.Level.Resolve<GameplayPoolsService>().CustomerSkinsPool.Get(skin));
        _bed.Service.Init();
        _bed.Service.Run();

        // Stops in the frame of the first spawn, since later customers take skins from the pool
        // and would change the count checked below. The limit of 30 lets a point that never spawns
        // fail the assertion instead of looping forever.
        for (var frame = 0; frame < 30 && _bed.Live(point).Count == 0; frame++)
        {
            _bed.Game.Host.Step();
        }

        Assert.Single(_bed.Live(point));
        // Of the three skins the maximum asks for, one is worn and two wait in the pool.
        Assert.Equal(2, pool.Count);

        // The later customers wear the skins made ahead; none is made while they come.
        _bed.Game.Host.Step(30);
        Assert.Equal(3, _bed.Live(point).Count);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void A_point_whose_maximum_is_lowered_below_its_live_count_stops_spawning()
    {
        var point = _bed.Point<ProbeCustomersGenerator>(new CustomersGeneratorConfig { MaxCounts = { 10 } });
        point.SetMaxCount(3);
        _bed.Service.Init();
        _bed.Service.Run();
        _bed.Game.Host.Step(10);
        Assert.Equal(3, _bed.Live(point).Count);

        var lastSpawn = point.LastTime;

        point.SetMaxCount(1);
        // The wait ends at one customer or fewer, because below the maximum of 1 the point may
        // spawn again and LastTime would change rightly.
        var stillAbove = _bed.Game.Host.RunUntil(() => _bed.Live(point).Count <= 1, 60 * 60);

        // No customer came while more than one lived, however long that took.
        Assert.True(stillAbove > 0);
        Assert.Equal(lastSpawn, point.LastTime);
    }

    [Fact]
    public void A_point_without_skins_or_kinds_is_logged_once_and_never_spawns_while_the_others_do()
    {
        var config = new CustomersGeneratorConfig { MaxCounts = { 2 } };
        var noSkins = _bed.Point<ProbeCustomersGenerator>(config, skins: Array.Empty<CustomerSkinId>());
        var noKinds = _bed.Point<ProbeCustomersGenerator>(config, kinds: Array.Empty<CustomerId>());
        var good = _bed.Point<ProbeCustomersGenerator>(config);
        // Taken before Init so that errors logged while the level started are not counted.
        var errors = _bed.Game.Host.World.Log.ErrorCount;
        _bed.Service.Init();
        _bed.Service.Run();

        _bed.Game.Host.Step(60);

        Assert.Equal(2, _bed.Game.Host.World.Log.ErrorCount - errors);
        // The bed numbers points from 1 in the order they are made, so Point1 is the one without
        // skins.
        Assert.Contains(_bed.Game.Messages, m => m.Contains("Spawn point Point1 has no customer kinds or no skins"));
        Assert.Empty(_bed.Live(noSkins));
        Assert.Empty(_bed.Live(noKinds));
        Assert.Equal(2, _bed.Live(good).Count);
    }

    [Fact]
    public void A_points_record_is_looked_up_once_however_many_frames_it_is_asked()
    {
        // The long delay keeps the point waiting through all 120 steps, so its record is needed in
        // frame after frame without a spawn.
        var point = _bed.Point<ProbeCustomersGenerator>(new CustomersGeneratorConfig { Delay = 1000, MaxCounts = { 2 } });
        _bed.Service.Init();
        _bed.Service.Run();

        _bed.Game.Host.Step(120);

        Assert.Equal(1, _bed.Configs.Lookups[point.ConfigId]);
    }

    [Fact]
    public void A_stand_point_waits_for_an_open_stand_and_a_stand_added_during_play_draws_its_customers()
    {
        var stands = _bed.Stands.GetObjects<ConsumableStandFlow>();
        foreach (var stand in stands)
        {
            _bed.Stands.RemoveObject(stand);
        }

        // An interval of half a second leaves room for a second spawn within 60 steps, so the
        // single customer found later is held to one by the stand, not by the timing.
        var point = _bed.Point<StandCustomersGenerator>(new CustomersGeneratorConfig { Interval = 0.5f, MaxCounts = { 5 } });
        _bed.Service.Init();
        _bed.Service.Run();
        _bed.Game.Host.Step(60);
        Assert.Empty(_bed.Live(point));

        // The way an unlocked area's stands join: everything under the opened object.
        var opened = stands[1];
        _bed.Stands.AddStandsUnder(opened.Transform);
        _bed.Game.Host.Step(60);

        // An unsupplied stand takes one customer at a time.
        var customer = (CustomerFlow)Assert.Single(_bed.Live(point));
        Assert.Same(opened.View.Places, customer.Blackboard!.StandPlaces);
        Assert.Equal(new[] { opened }, _bed.Stands.GetStands(customer.View.AllowedConsumables));
    }

    [Fact]
    public void A_supplied_stand_takes_customers_while_it_has_free_spots()
    {
        var stand = _bed.Stands.GetObjects<ConsumableStandFlow>()[0];
        // With the other stand gone, the free spots of this one alone decide how many customers
        // come.
        _bed.Stands.RemoveObject(_bed.Stands.GetObjects<ConsumableStandFlow>()[1]);
        _bed.Supply.Supplied.Add(stand.View.Consumable!.Guid);
        var point = _bed.Point<StandCustomersGenerator>(new CustomersGeneratorConfig { Interval = 0.2f, MaxCounts = { 5 } });
        _bed.Service.Init();
        _bed.Service.Run();

        _bed.Game.Host.Step(120);

        // 120 steps are two seconds, enough for more than five spawns at 0.2 apart, so neither
        // time nor the maximum of 5 explains the two: the stand is full.
        Assert.Equal(2, _bed.Live(point).Count);
        Assert.False(stand.View.Places.HasFreePlace());
    }
}
