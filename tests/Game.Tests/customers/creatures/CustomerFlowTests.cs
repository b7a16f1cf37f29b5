/*
 * Runs shipped customers in a test bed and checks their list of works, their clean-up and their
 * order popups. NextCustomer picks the pooled instance that will be spawned next, so a test can
 * change its works before Spawn sets up a generator and starts the service. From then on the
 * host's frames drive everything, and the tests watch the flow's Blackboard, which is set while a
 * customer is in play and null once it has gone back.
 */
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Stands;
using Vantrell.Presentation.Popups;
using Autofac;

namespace Vantrell.Game.Tests.Customers.Creatures;

/// <summary>The work-list runner and a failing run, over the shipped customer with works of the test's own put in.</summary>
public sealed class CustomerFlowTests : IDisposable
{
    private readonly CustomersTestBed _bed = new();
    /// <summary>
    /// Shared with the recording works, which add "A?" when asked whether they can run and "A" when
    /// they run, with the frame and the names of the works active at that moment.
    /// </summary>
    private readonly List<(string Work, long Frame, string Active)> _log = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Works_run_once_each_in_order_one_active_at_a_time_and_a_refusing_work_is_skipped_after_one_frame()
    {
        var flow = NextCustomer();
        var works = new List<CustomerWorkBase> { Work(flow, "A"), Work(flow, "B", refuses: true), Work(flow, "C") };
        // Must happen before Spawn, so that the customer starts with this list.
        flow.Set("_works", works);
        var point = Spawn(maxCount: 1);

        _bed.Game.Host.RunUntil(() => _log.Count == 5, 60);
        var start = _log[0].Frame;

        // Frames count from the first entry, as the spawn itself takes time. A is asked and runs
        // in frame 0, B is asked in frame 1 and refuses, and C follows in frame 2: a refusal costs
        // one frame and leaves no run entry.
        Assert.Equal(
            new[] { ("A?", 0L, "A"), ("A", 0L, "A"), ("B?", 1L, "B"), ("C?", 2L, "C"), ("C", 2L, "C") },
            _log.Select(e => (e.Work, e.Frame - start, e.Active)));
        _bed.Game.Host.RunUntil(() => flow.Blackboard is null, 10);
        // While running, only the current work is active; the customer must return to the pool
        // with every work switched on again.
        Assert.All(works, w => Assert.True(w.GameObject.ActiveSelf));
        Assert.Empty(_bed.Live(point));
    }

    [Fact]
    public void A_failing_customer_is_logged_its_works_reactivated_its_stand_spot_freed_and_spawning_goes_on()
    {
        var flow = NextCustomer();
        var works = flow.Works.ToList();
        var boom = Work(flow, "Boom", throws: true);
        // Placed after the first two shipped works, so the customer has already shown a popup and
        // taken a place at a stand that the clean-up has to release.
        works.Insert(2, boom);
        flow.Set("_works", works);
        var point = Spawn(maxCount: 1);
        _bed.Game.Host.RunUntil(() => _bed.Live(point).Count == 1, 60);
        var blackboard = flow.Blackboard!;
        // Inactive objects are included because the runner switches off the works that are not
        // running.
        var collect = flow.GameObject.GetComponentInChildren<CollectOrdersCustomerWork>(includeInactive: true)!;
        _bed.Game.Host.RunUntil(() => collect.Popup is not null, 60 * 20);
        var popup = collect.Popup!;
        Assert.Equal(blackboard.Orders[0].GetAmountLeft().ToString(System.Globalization.CultureInfo.InvariantCulture), popup.AmountText);
        // Looked up before the failure, since afterwards no stand can be found by this customer's
        // place.
        var stand = _bed.Stands.GetObjects<ConsumableStandFlow>().Single(s => s.View.Places.GetHisPlace(flow) is not null);
        var errors = _bed.Game.Host.World.Log.ErrorCount;

        // The failure and its clean-up happen within the frame the failing work runs in.
        _bed.Game.Host.RunUntil(() => _log.Any(e => e.Work == "Boom"), 60 * 30);

        Assert.Equal(errors + 1, _bed.Game.Host.World.Log.ErrorCount);
        Assert.Contains(_bed.Game.Messages, m => m.Contains("Customer") && m.Contains("failed") && m.Contains("boom"));
        Assert.All(works, w => Assert.True(w.GameObject.ActiveSelf));
        Assert.Null(stand.View.Places.GetHisPlace(flow));
        Assert.False(stand.View.Places.HasOccupiedPlace());
        Assert.Null(flow.Blackboard);
        Assert.False(flow.GameObject.ActiveSelf);
        Assert.Null(collect.Popup);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Null(blackboard.StandPlaces);

        Assert.Empty(_bed.Live(point));

        // The next customer comes all the same.
        _bed.Game.Host.RunUntil(() => _bed.Live(point).Count == 1, 60 * 5);
        // The blackboards are compared because the pool may hand out the same flow again; a new
        // customer must not continue on the old one's data.
        Assert.NotSame(blackboard, flow.Blackboard);
    }

    [Fact]
    public void The_order_popup_counts_down_the_units_still_missing_and_goes_back_to_its_pool()
    {
        var flow = NextCustomer();
        var point = Spawn(maxCount: 1);
        _bed.Game.Host.RunUntil(() => _bed.Live(point).Count == 1, 60);
        var order = flow.Blackboard!.Orders[0];
        var collect = flow.GameObject.GetComponentInChildren<CollectOrdersCustomerWork>(includeInactive: true)!;
        var pool = _bed.Level.Resolve<GameplayPoolsService>().CustomerOrderPopupsPool;
        var shown = new List<string?>();
        CustomerOrderPopup? popup = null;

        // The popup is sampled every frame and a text is noted only when it changes. It is also
        // kept in a local, because the work drops its reference when the popup goes back.
        _bed.Game.Host.RunUntil(() =>
        {
            if (collect.Popup is { } current)
            {
                popup = current;
                if (shown.Count == 0 || shown[^1] != current.AmountText)
                {
                    shown.Add(current.AmountText);
                }
            }

            return order.IsCompleted && collect.Popup is null;
        }, 60 * 40);

        // An order of 3 must show "3", "2", "1"; zero is never shown, as the popup leaves with the
        // last unit.
        Assert.Equal(Enumerable.Range(1, order.Amount).Reverse().Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), shown);
        Assert.False(popup!.GameObject.ActiveSelf);
        Assert.Same(pool.Transform, popup.Transform.Parent);
        Assert.Equal(flow.Blackboard!.ConsumablesData!.GetSprite(order.ConsumableId), popup.Sprite);
    }

    [Fact]
    public void Customer_after_customer_reuses_the_pooled_order_popups_and_leaves_none_shown()
    {
        var point = _bed.Point<ProbeCustomersGenerator>(new CustomersGeneratorConfig { Interval = 0.1f, MaxCounts = { 2 } });
        _bed.Service.Init();
        _bed.Service.Run();
        // Counts customers by blackboard, since pooled flows come back and would be counted once
        // however often they are reused.
        var seen = new HashSet<CustomerBlackboard>();
        var stands = _bed.Stands.GetObjects<ConsumableStandFlow>();
        var parcel = stands[0].View.Consumable!;

        _bed.Game.Host.RunUntil(() =>
        {
            // The player's part: the stands are kept stocked.
            foreach (var stand in stands)
            {
                if (stand.View.Storage.GetCount() < 3)
                {
                    stand.View.Storage.Push(new Vantrell.Gameplay.Stacks.StoragePushTransaction(parcel, null), animate: false);
                }
            }

            foreach (var flow in _bed.Live(point))
            {
                seen.Add(flow.Blackboard!);
            }

            return seen.Count >= 5;
        }, 60 * 120);
        // No new customers are let in, and the ones still present finish and leave.
        point.SetMaxCount(0);
        _bed.Game.Host.RunUntil(() => _bed.Live(point).Count == 0, 60 * 60);

        var popups = _bed.Game.Host.World.ActiveScene.RootObjects
            .SelectMany(r => r.GetComponentsInChildren<CustomerOrderPopup>(includeInactive: true))
            .ToList();
        var pool = _bed.Level.Resolve<GameplayPoolsService>().CustomerOrderPopupsPool;
        // At least five customers came, at most two at a time, so more than two popups would mean
        // that new ones are made instead of reused. The search covers inactive objects under every
        // root, so a popup left elsewhere is found too.
        Assert.InRange(popups.Count, 1, 2);
        Assert.All(popups, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.All(popups, p => Assert.Same(pool.Transform, p.Transform.Parent));
        Assert.DoesNotContain(_bed.Game.Messages, m => m.Contains("was stuck"));
    }

    [Fact]
    public void The_services_own_dispose_ends_a_customer_without_logging_a_failure()
    {
        var flow = NextCustomer();
        var point = Spawn(maxCount: 1);
        // Waits until the customer holds a stand place and is walking, so the dispose interrupts a
        // walk in progress; that has to end as a cancellation, not as a logged failure.
        _bed.Game.Host.RunUntil(() => flow.Blackboard?.StandPlaces is not null && flow.Motion.IsMoving, 60 * 10);
        var errors = _bed.Game.Host.World.Log.ErrorCount;

        _bed.Service.Dispose();
        _bed.Game.Host.Step(5);

        Assert.Equal(errors, _bed.Game.Host.World.Log.ErrorCount);
        Assert.Null(flow.Blackboard);
        // After the dispose the service no longer knows the point, so it returns null and not an
        // empty list.
        Assert.Null(_bed.Service.GetObjects(point));
    }

    /// <summary>
    /// Call it before Spawn. The instance is popped without being activated and pushed straight
    /// back, so it does not start to run here.
    /// </summary>
    private CustomerFlow NextCustomer()
    {
        // The pool hands out the instance pushed last, so this one is the next customer.
        var pool = _bed.Level.Resolve<GameplayPoolsService>().CreaturesPool.Get(_bed.Shipped.ObjectIds[0]);
        var instance = pool.Pop(activateOnPop: false);
        pool.Push(instance);
        return instance.GetComponent<CustomerFlow>()!;
    }

    /// <summary>
    /// Creates the work under the customer but does not add it to the list; the caller puts it into
    /// _works.
    /// </summary>
    private RecordingCustomerWork Work(CustomerFlow flow, string name, bool refuses = false, bool throws = false)
    {
        var gameObject = _bed.Game.Host.World.CreateObject(name, flow.Transform);
        var work = gameObject.AddComponent<RecordingCustomerWork>();
        work.Log = _log;
        work.Refuses = refuses;
        work.Throws = throws;
        return work;
    }

    /// <summary>
    /// The point is created before Init and Run, so the service has it when spawning starts. The
    /// returned point is the key for looking up its live customers.
    /// </summary>
    private ProbeCustomersGenerator Spawn(int maxCount)
    {
        var point = _bed.Point<ProbeCustomersGenerator>(new CustomersGeneratorConfig { Interval = 1, MaxCounts = { maxCount } });
        _bed.Service.Init();
        _bed.Service.Run();
        return point;
    }
}
