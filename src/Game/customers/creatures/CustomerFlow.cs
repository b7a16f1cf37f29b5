using System.Runtime.CompilerServices;
using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// A customer's life: runs its works once each, in list order, and returns. Only the running work's object is
/// active while it runs; all are active again at the end, so the next customer from the pool finds every work.
/// A run that fails is logged and cleaned up here (every work's object active again, every stand spot it holds
/// freed, a queue reservation and place given back, a table seat, machine places, an invoice-queue reservation and desk spots freed, the flow's
/// own state dropped); the spawn service then clears the flow and gives the object back. A run that ends normally
/// still gives back a queue reservation, a table seat, a machine place or a desk spot its works left held. A run stopped from outside (its stop, or the level destroying the customer) leaves everything as it is.
/// </summary>
public sealed class CustomerFlow : WorldObjectFlowBase<CustomerBlackboard>
{
    [Serialized]
    private ConfigIdProvider? _configId;

    [Serialized]
    private CustomerView? _view;

    [Serialized]
    private CustomerMotion? _motion;

    [Serialized]
    private List<CustomerWorkBase> _works = new();

    public string ConfigId => (_configId ?? throw new InvalidOperationException($"{Name}: field '{nameof(_configId)}' is not set")).Id;

    public CustomerView View => _view ?? throw new InvalidOperationException($"{Name}: field '{nameof(_view)}' is not set");

    public CustomerMotion Motion => _motion ?? throw new InvalidOperationException($"{Name}: field '{nameof(_motion)}' is not set");

    public IReadOnlyList<CustomerWorkBase> Works => _works;

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask OnRunAsync(CancellationToken ct)
    {
        var failed = false;
        try
        {
            for (var i = 0; i < _works.Count; i++)
            {
                for (var j = 0; j < _works.Count; j++)
                {
                    _works[j].GameObject.SetActive(false);
                }

                _works[i].GameObject.SetActive(true);
                await _works[i].TryExecute(ct);
                await LoopTask.NextFrame(ct);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException || !(ct.IsCancellationRequested || IsGoing))
        {
            failed = true;
            World.Log.Error($"Customer {GameObject.Name} failed: {e}");
        }
        finally
        {
            if (failed || !(ct.IsCancellationRequested || IsGoing))
            {
                ActivateWorks();
                ReleaseQueue();
                ReleaseTable();
                ReleaseGenerator();
                ReleaseInvoiceMachine();
                ReleaseDeskSpots();
            }

            if (failed)
            {
                ReleasePlaces();
            }
        }
    }

    // Destroyed with the level: its walks end by the destruction, which is no failure. A level's teardown switches
    // the whole tree off first, then destroys children before their parents, so a child (a popup the customer waits
    // on) cancels its waiters while this object is already off but not yet marked destroyed.
    private bool IsGoing => GameObject.DestroyCancellationToken.IsCancellationRequested || !GameObject.ActiveInHierarchy;

    private void ActivateWorks()
    {
        for (var i = 0; i < _works.Count; i++)
        {
            _works[i].GameObject.SetActive(true);
        }
    }

    // A customer that ends while still committed to a register (it failed, or its list had no work to dequeue it)
    // gives its reservation and place back, so the line neither shrinks for good nor waits for it.
    private void ReleaseQueue()
    {
        var blackboard = Blackboard;
        if (blackboard?.QueueRegister is not { } register)
        {
            return;
        }

        register.CustomerQueue.Release(this, blackboard.QueuePlace);
        blackboard.QueueRegister = null;
        blackboard.QueuePlace = null;
    }

    // A seat kept past the customer's works (its template frees none, or it failed) would keep the table from
    // ever seating anyone there again.
    private void ReleaseTable()
    {
        var blackboard = Blackboard;
        if (blackboard?.Table is not { } table)
        {
            return;
        }

        table.View.Places.FreePlace(this);
        blackboard.Table = null;
        blackboard.TablePlace = null;
    }

    // A machine place kept past the customer's works would keep the machine from serving anyone there again.
    private void ReleaseGenerator()
    {
        var blackboard = Blackboard;
        if (blackboard?.Generator is not { } generator)
        {
            return;
        }

        generator.View.GetCustomersPlaceHeap<CustomersPlaceHeap>()?.FreePlace(this);
        blackboard.Generator = null;
        blackboard.GeneratorPlace = null;
    }

    // An invoice-queue reservation or machine place kept would shrink the machine's line or block its place for good.
    private void ReleaseInvoiceMachine()
    {
        var blackboard = Blackboard;
        if (blackboard is null)
        {
            return;
        }

        if (blackboard.InvoiceQueueMachine is { } queued)
        {
            queued.CustomerQueue.Release(this, blackboard.InvoiceQueuePlace);
            blackboard.InvoiceQueueMachine = null;
            blackboard.InvoiceQueuePlace = null;
        }

        if (blackboard.InvoiceMachine is { } machine)
        {
            machine.View.GetCustomersPlaceHeap<CustomersPlaceHeap>()?.FreePlace(this);
            blackboard.InvoiceMachine = null;
            blackboard.InvoicePlace = null;
        }
    }

    // Desk spots are noted nowhere on the blackboard, so every desk gives back whatever this customer holds there.
    private void ReleaseDeskSpots()
    {
        var objects = Blackboard?.ServiceDeskService?.GetObjects();
        if (objects is null)
        {
            return;
        }

        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is ServiceDesks.ServiceDeskFlow desk)
            {
                desk.View.Places.FreePlace(this);
            }
        }
    }

    private void ReleasePlaces()
    {
        var blackboard = Blackboard;
        if (blackboard is null)
        {
            return;
        }

        blackboard.ConsumableStandsService?.FreePlacesOf(this);
        blackboard.TablesService?.FreePlacesOf(this);
        blackboard.StandPlaces?.FreePlace(this);
        blackboard.StandPlaces = null;
    }
}
