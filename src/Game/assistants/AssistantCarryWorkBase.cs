using System.Numerics;
using System.Runtime.CompilerServices;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// One job an assistant can do, on a child object of the assistant listed in its work list. The assistant's loop asks
/// <see cref="CanExecute"/> of every listed work with all their objects switched off, weighs the runnable ones by
/// <see cref="CalcWeight"/> (which must answer the same twice in a row), switches the chosen one's object on and awaits
/// <see cref="TryExecute"/>. A work reserves nothing by itself: one that holds a place or a role in the world gives it
/// back in a <c>finally</c>, since the loop may cancel it. Walks are one at a time: the motion refuses a second.
/// </summary>
public abstract class AssistantCarryWorkBase : WorldObjectComponentBase<AssistantCarryBlackboard>
{
    public AssistantCarryFlow Flow => Blackboard?.Flow ?? throw new InvalidOperationException($"{Name}: no assistant flow");

    public AssistantCarryView View => Flow.View;

    public AssistantCarryMotion Motion => Flow.Motion;

    public virtual bool CanExecute() => true;

    /// <summary>The job; an override that suspends returns a pooled task, awaited once by the loop.</summary>
    public virtual ValueTask Execute(CancellationToken ct) => default;

    public virtual float CalcWeight(float weight) => weight;

    /// <summary>Runs <see cref="Execute"/> when <see cref="CanExecute"/> still holds; false when it no longer does. Catches nothing.</summary>
    public async ValueTask<bool> TryExecute(CancellationToken ct)
    {
        if (!CanExecute())
        {
            return false;
        }

        await Execute(ct);
        return true;
    }

    /// <summary>Walks there with the walk animation; unlike the flow's walk it does not first ask whether it stands there.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask MoveToTargetAsync(Vector3 destination)
    {
        View.Animations.SetWalk(true);
        await Motion.MoveToTargetAsync(destination);
        View.Animations.SetWalk(false);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask MoveToTargetAsync(Vector3 destination, Vector3 endDirection)
    {
        await MoveToTargetAsync(destination);
        Motion.RotateTowards(endDirection);
    }

    /// <summary>Starts walking towards the point, turning with the path, and returns at once.</summary>
    public void MoveToDirectionAsync(Vector3 point)
    {
        View.Animations.SetWalk(true);
        var agent = Motion.Agent;
        agent.UpdateRotation = true;
        agent.IsStopped = false;
        agent.SetDestination(point);
    }

    public float GetRemainDistance() => Motion.Agent.RemainingDistance;

    public void StopMoveToTarget()
    {
        Motion.StopMoveToTarget();
        View.Animations.SetWalk(false);
    }
}
