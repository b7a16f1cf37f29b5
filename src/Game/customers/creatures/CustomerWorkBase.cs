using System.Numerics;
using System.Runtime.CompilerServices;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Customers;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// One step of a customer's visit, on a child object of the customer. The flow runs each work once, in list order:
/// <see cref="TryExecute"/> skips a work whose <see cref="CanExecute"/> says no. Walks take no token: they end by
/// arrival or by <see cref="StopMoveToTarget"/>.
/// </summary>
public abstract class CustomerWorkBase : WorldObjectComponentBase<CustomerBlackboard>
{
    public CustomerFlow Flow => Blackboard?.Flow ?? throw new InvalidOperationException($"{Name}: no customer flow");

    public CustomerView View => Flow.View;

    public CustomerMotion Motion => Flow.Motion;

    public virtual bool CanExecute() => true;

    /// <summary>The work itself; an override that suspends returns a pooled task, awaited once by the flow.</summary>
    public virtual ValueTask Execute(CancellationToken ct) => default;

    public virtual float CalcWeight(float weight) => weight;

    /// <summary>Runs <see cref="Execute"/> unless <see cref="CanExecute"/> says no; a skipped work ends at once.</summary>
    public ValueTask TryExecute(CancellationToken ct) => CanExecute() ? Execute(ct) : default;

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask MoveToTargetAsync(Vector3 destination)
    {
        SetWalk(true);
        await Motion.MoveToTargetAsync(destination);
        SetWalk(false);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask MoveToTargetAsync(Vector3 destination, Vector3 endDirection)
    {
        await MoveToTargetAsync(destination);
        Motion.RotateTowards(endDirection);
    }

    /// <summary>
    /// Walks (again) to a queue place, abandoning a walk still running, and claims the place on arrival: until then
    /// it counts as free. An abandoned walk ends quietly (the line moves up often) and claims nothing.
    /// </summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask MoveToQueueAsync(CustomerPlace place)
    {
        ArgumentNullException.ThrowIfNull(place);
        SetWalk(true);
        Motion.StopMoveToTarget();
        if (!await Motion.TryMoveToTargetAsync(place.Position))
        {
            return;
        }

        Motion.RotateTowards(place.Direction);
        place.Customer = Flow;
        StopMoveToTarget();
        SetWalk(false);
    }

    public void StopMoveToTarget()
    {
        Motion.StopMoveToTarget();
        View.Animations.SetWalk(false);
    }

    /// <summary>Carry states while the customer carries something, the empty-handed ones otherwise.</summary>
    public void SetWalk(bool walk)
    {
        if (View.GetCount() > 0)
        {
            View.Animations.SetWalk(walk);
        }
        else
        {
            View.Animations.SetEmptyWalk(walk);
        }
    }
}
