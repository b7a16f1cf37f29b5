using System.Numerics;
using System.Runtime.CompilerServices;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Physics;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Widgets;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Weapons;

/// <summary>
/// A held weapon's two loops: each frame it finds the targets for this weapon inside the sector in front of its holder
/// (showing the sector when it has a view for it); whenever some can be hit it swings the holder and, at the swing's
/// blow, hits those, then waits for the swing's end. The search writes into fixed buffers: at most 64 colliders are seen.
/// </summary>
public sealed class WeaponAttack : WorldObjectComponentBase<WeaponBlackboard>
{
    public const int MaxColliders = 64;

    private const float RadiansToDegrees = 57.29578f;

    [Serialized]
    private RadialAreaView? _attackAreaView;

    private readonly Collider[] _colliders = new Collider[MaxColliders];
    private readonly List<IWeaponAttackTarget> _targets = new(MaxColliders);
    private CancellationTokenSource? _cts;

    /// <summary>The targets found by the last search.</summary>
    public IReadOnlyList<IWeaponAttackTarget> Targets => _targets;

    /// <summary>Whether a target at <paramref name="target"/> lies within half of <paramref name="angle"/> degrees of <paramref name="forward"/>.</summary>
    public static bool IsInSector(Vector3 position, Vector3 forward, Vector3 target, float angle)
    {
        var direction = target - position;
        var lengths = forward.Length() * direction.Length();
        var degrees = lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(forward, direction) / lengths, -1f, 1f)) * RadiansToDegrees;
        return degrees <= angle / 2f;
    }

    protected override void OnRun()
    {
        _cts?.CancelThenDispose();
        _cts = new CancellationTokenSource();
        var config = Blackboard!.GetConfig<WeaponConfig>();
        SearchAsync(config, _cts.Token).Forget();
        AttackAsync(_cts.Token).Forget();
    }

    protected override void OnStop()
    {
        _cts?.CancelThenDispose();
        _cts = null;
        _targets.Clear();
        _attackAreaView?.SetActive(false);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask SearchAsync(WeaponConfig config, CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            await LoopTask.NextFrame(ct);
            if (Blackboard?.GetAgent() is not { } agent)
            {
                _targets.Clear();
                continue;
            }

            var holder = agent.WeaponAgentView.Transform;
            var position = holder.Position;
            var forward = holder.Forward;
            if (_attackAreaView is { } area)
            {
                area.Transform.Position = position;
                area.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(forward.X, forward.Z), 0f, 0f);
                area.SetActive(true);
                area.UpdateView(config.AttackAngle, config.AttackRadius);
            }

            Search(position, forward, config);
        }
    }

    private void Search(Vector3 position, Vector3 forward, WeaponConfig config)
    {
        _targets.Clear();
        var own = Blackboard!.Id;
        var count = PhysicsWorld.Of(World).OverlapSphere(position, config.AttackRadius, _colliders);
        for (var i = 0; i < count; i++)
        {
            if (_colliders[i].GetComponent<IWeaponAttackTarget>() is { } target && Equals(target.GetWeaponId(), own)
                && IsInSector(position, forward, target.GetPosition(), config.AttackAngle))
            {
                _targets.Add(target);
            }

            _colliders[i] = null!;
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask AttackAsync(CancellationToken ct)
    {
        var hits = new List<IWeaponAttackTarget>(MaxColliders);
        while (!ct.IsCancellationRequested)
        {
            if (Blackboard?.GetAgent() is not { } holder || holder is not IInteractAgent agent)
            {
                await LoopTask.NextFrame(ct);
                continue;
            }

            hits.Clear();
            for (var i = 0; i < _targets.Count; i++)
            {
                if (_targets[i].CanHit(agent))
                {
                    hits.Add(_targets[i]);
                }
            }

            if (hits.Count == 0)
            {
                await LoopTask.NextFrame(ct);
                continue;
            }

            holder.PlayWeaponHit();
            await holder.OnWeaponHitAsObservable().FirstAsync(ct);
            for (var i = 0; i < hits.Count; i++)
            {
                hits[i].Hit(agent);
            }

            await holder.OnWeaponHitEndAsObservable().FirstAsync(ct);
        }
    }
}
