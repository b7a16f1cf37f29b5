using System.Numerics;
using System.Runtime.CompilerServices;
using Vantrell.Engine;
using Vantrell.Engine.Content;
using Vantrell.Engine.Navigation;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.World;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// Walks a creature over the navigation surface with its agent, one walk at a time. A walk ends when the agent has
/// arrived: at the destination on a complete path, at the reachable end of a partial one, at once on an invalid one;
/// a walk that gets no nearer for <see cref="StuckSeconds"/> also ends as an arrival, logged. A walk is cancelled by
/// <see cref="StopMoveToTarget"/>, the motion's clear or the destruction of the agent's object, and its task then
/// ends with the cancellation. Main thread only.
/// </summary>
public class CreatureMotion<T> : WorldObjectComponentBase<T> where T : CreatureBlackboardBase
{
    public const float StuckSeconds = 10f;

    // Horizontal distance under which a point counts as reached by the assistants' test.
    private const float ReachedDistance = 0.01f;

    // Getting less than this much nearer over the stuck window is no headway.
    private const float HeadwayDistance = 0.05f;

    [Serialized]
    private NavigationAgent? _agent;

    private CancellationTokenSource? _movementCts;

    // The source of a walk that arrived, kept for the next walk, so starting a walk allocates nothing once warmed up.
    private CancellationTokenSource? _idleCts;

    // The object whose destruction cancels the walks: registered once, not linked anew per walk.
    private GameObject? _watchedObject;
    private CancellationTokenRegistration _destroyRegistration;

    public NavigationAgent Agent => _agent ?? throw new InvalidOperationException($"{Name}: field '{nameof(_agent)}' is not set");

    /// <summary>Whether a walk is in progress.</summary>
    public bool IsMoving => _movementCts is not null;

    public ValueTask MoveToTargetAsync(Transform target) => MoveToTargetAsync(target.Position);

    /// <summary>A walk; its pooled task must be awaited (or forgotten) once.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask MoveToTargetAsync(Vector3 destination)
    {
        if (_movementCts is not null)
        {
            throw new InvalidOperationException();
        }

        var agent = Agent;
        agent.UpdateRotation = true;
        agent.IsStopped = false;
        agent.SetDestination(destination);
        if (HasArrived(agent))
        {
            return;
        }

        var cts = _idleCts ?? new CancellationTokenSource();
        _idleCts = null;
        _movementCts = cts;
        var token = cts.Token;
        WatchDestruction(agent.GameObject);
        if (agent.GameObject.DestroyCancellationToken.IsCancellationRequested)
        {
            CancelWalk();
        }

        try
        {
            var time = World.Time;
            var best = float.PositiveInfinity;
            var bestTime = time.Time;
            while (true)
            {
                await LoopTask.NextFrame(token);
                if (HasArrived(agent))
                {
                    break;
                }

                // Headway is getting nearer, not moving: two agents shoving each other about one spot move all the time.
                var left = LeftToWalk(agent, destination);
                if (left < best - HeadwayDistance)
                {
                    best = left;
                    bestTime = time.Time;
                }
                else if (time.Time - bestTime >= StuckSeconds)
                {
                    World.Log.Warning($"{GameObject.Name} was stuck on its way to {destination} for {StuckSeconds} s; taken as arrived");
                    break;
                }
            }
        }
        finally
        {
            // A stop has already dropped and disposed it.
            if (ReferenceEquals(_movementCts, cts))
            {
                _movementCts = null;
                if (cts.TryReset())
                {
                    _idleCts = cts;
                }
                else
                {
                    cts.Dispose();
                }
            }
        }
    }

    public void StopMoveToTarget()
    {
        CancelWalk();
        var agent = Agent;
        if (agent.IsActiveAndEnabled)
        {
            agent.IsStopped = true;
        }

        agent.ResetPath();
    }

    /// <summary>The horizontal distance between the agent and the point is below 0.01 (height ignored).</summary>
    public bool IsDestinationReached(Vector3 destination)
    {
        var position = Agent.Transform.Position;
        var dx = position.X - destination.X;
        var dz = position.Z - destination.Z;
        return dx * dx + dz * dz < ReachedDistance * ReachedDistance;
    }

    public void RotateTowards(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        Agent.UpdateRotation = false;
        if (flat.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = MathUtil.YawRotation(flat);
        }
    }

    public void LookAt(Transform target) => RotateTowards(target.Position - Transform.Position);

    public void SetSpeed(float speed) => Agent.Speed = speed;

    public void SetRotateSpeed(float rotateSpeed) => Agent.AngularSpeed = rotateSpeed;

    public void SetAcceleration(float acceleration) => Agent.Acceleration = acceleration;

    protected override void OnInit()
    {
        var agent = Agent;
        agent.Enabled = true;
        agent.IsStopped = true;
        agent.ResetPath();
    }

    protected override void OnClear() => CancelWalk();

    /// <summary>
    /// Arrived on the agent's own test (complete path, nothing left), or at the end of what it can reach: a partial
    /// path walked to its end, or no path at all.
    /// </summary>
    private static bool HasArrived(NavigationAgent agent)
    {
        if (agent.IsDestinationReached(0f))
        {
            return true;
        }

        if (agent.PathPending)
        {
            return false;
        }

        return agent.PathStatus switch
        {
            NavigationPathStatus.Invalid => true,
            NavigationPathStatus.Partial => agent.RemainingDistance <= 0f,
            _ => false,
        };
    }

    private static float LeftToWalk(NavigationAgent agent, Vector3 destination)
    {
        var remaining = agent.RemainingDistance;
        if (!float.IsPositiveInfinity(remaining))
        {
            return remaining;
        }

        var position = agent.Transform.Position;
        return MathF.Sqrt(((position.X - destination.X) * (position.X - destination.X)) + ((position.Z - destination.Z) * (position.Z - destination.Z)));
    }

    // A destroyed object ends the walk running then, and any started later, with the cancellation.
    private void WatchDestruction(GameObject target)
    {
        if (ReferenceEquals(_watchedObject, target))
        {
            return;
        }

        _destroyRegistration.Dispose();
        _watchedObject = target;
        _destroyRegistration = target.DestroyCancellationToken.Register(static state => ((CreatureMotion<T>)state!).CancelWalk(), this);
    }

    private void CancelWalk()
    {
        var cts = _movementCts;
        if (cts is null)
        {
            return;
        }

        _movementCts = null;
        cts.CancelThenDispose();
    }
}
