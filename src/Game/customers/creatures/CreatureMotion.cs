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
/// the motion's clear or the destruction of the agent's object, and its task then ends with the cancellation; so is a
/// <see cref="MoveToTargetAsync(Vector3)"/> walk by <see cref="StopMoveToTarget"/>. A <see cref="TryMoveToTargetAsync"/>
/// walk that is stopped instead ends at its next frame with false, throwing nothing, and the next walk may start at
/// once. Main thread only.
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

    // The walks' token source, kept from walk to walk until it is cancelled, so starting a walk allocates nothing.
    private CancellationTokenSource? _walkSource;

    // The walk in progress (0: none), the last number handed out, and whether a stop ends it quietly.
    private int _walk;
    private int _lastWalk;
    private bool _walkStopsQuietly;

    // The object whose destruction cancels the walks: registered once, not linked anew per walk.
    private GameObject? _watchedObject;
    private CancellationTokenRegistration _destroyRegistration;

    public NavigationAgent Agent => _agent ?? throw new InvalidOperationException($"{Name}: field '{nameof(_agent)}' is not set");

    /// <summary>Whether a walk is in progress.</summary>
    public bool IsMoving => _walk != 0;

    public ValueTask MoveToTargetAsync(Transform target) => MoveToTargetAsync(target.Position);

    /// <summary>A walk that ends with the cancellation when stopped; its pooled task must be awaited (or forgotten) once.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask MoveToTargetAsync(Vector3 destination)
    {
        var walk = BeginWalk(destination, quiet: false, out var token);
        if (walk == 0)
        {
            return;
        }

        try
        {
            var progress = new WalkProgress(World.Time.Time);
            while (true)
            {
                await LoopTask.NextFrame(token);
                if (HasEnded(destination, ref progress))
                {
                    return;
                }
            }
        }
        finally
        {
            EndWalk(walk);
        }
    }

    /// <summary>
    /// A walk that a stop ends without an exception: true once arrived, false when stopped (at the frame after the
    /// stop). The clear and the destruction still end it with the cancellation. Its pooled task must be awaited (or
    /// forgotten) once.
    /// </summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder<>))]
    public async ValueTask<bool> TryMoveToTargetAsync(Vector3 destination)
    {
        var walk = BeginWalk(destination, quiet: true, out var token);
        if (walk == 0)
        {
            return true;
        }

        try
        {
            var progress = new WalkProgress(World.Time.Time);
            while (true)
            {
                await LoopTask.NextFrame(token);
                if (_walk != walk)
                {
                    return false;
                }

                if (HasEnded(destination, ref progress))
                {
                    return true;
                }
            }
        }
        finally
        {
            EndWalk(walk);
        }
    }

    public void StopMoveToTarget()
    {
        if (_walkStopsQuietly && _walk != 0)
        {
            // The walk sees it at its next frame and ends there, not arrived.
            _walk = 0;
        }
        else
        {
            CancelWalk();
        }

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

    /// <summary>Sets the agent going; the walk's number, or 0 when it has arrived already (no walk then).</summary>
    private int BeginWalk(Vector3 destination, bool quiet, out CancellationToken token)
    {
        if (_walk != 0)
        {
            throw new InvalidOperationException($"{Name}: a walk is in progress");
        }

        var agent = Agent;
        agent.UpdateRotation = true;
        agent.IsStopped = false;
        agent.SetDestination(destination);
        if (HasArrived(agent))
        {
            token = default;
            return 0;
        }

        var source = _walkSource ??= new CancellationTokenSource();
        token = source.Token;
        _lastWalk = _lastWalk == int.MaxValue ? 1 : _lastWalk + 1;
        _walk = _lastWalk;
        _walkStopsQuietly = quiet;
        WatchDestruction(agent.GameObject);
        if (agent.GameObject.DestroyCancellationToken.IsCancellationRequested)
        {
            CancelWalk();
        }

        return _lastWalk;
    }

    private void EndWalk(int walk)
    {
        if (_walk == walk)
        {
            _walk = 0;
        }
    }

    /// <summary>Arrived, or stuck long enough to count as arrived (logged).</summary>
    private bool HasEnded(Vector3 destination, ref WalkProgress progress)
    {
        var agent = Agent;
        if (HasArrived(agent))
        {
            return true;
        }

        // Headway is getting nearer, not moving: two agents shoving each other about one spot move all the time.
        var time = World.Time.Time;
        var left = LeftToWalk(agent, destination);
        if (left < progress.Best - HeadwayDistance)
        {
            progress.Best = left;
            progress.BestTime = time;
            return false;
        }

        if (time - progress.BestTime >= StuckSeconds)
        {
            World.Log.Warning($"{GameObject.Name} was stuck on its way to {destination} for {StuckSeconds} s; taken as arrived");
            return true;
        }

        return false;
    }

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
        if (_walk == 0)
        {
            return;
        }

        // Cancels a quietly stopped walk still waiting for its frame too; it was abandoned already.
        _walk = 0;
        var source = _walkSource;
        _walkSource = null;
        source?.CancelThenDispose();
    }

    private struct WalkProgress
    {
        public float Best;
        public float BestTime;

        public WalkProgress(float now)
        {
            Best = float.PositiveInfinity;
            BestTime = now;
        }
    }
}
