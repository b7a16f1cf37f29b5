using System.Numerics;
using System.Runtime.CompilerServices;
using R3;
using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.World;
using Vantrell.Utils.ProbabilityCalculation;

namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// A hired assistant's life: it walks to its rest anchor once, then every <see cref="CheckWorksInterval"/> seconds
/// switches every listed work's object off, rests at the anchor while none can run, picks one runnable work at random
/// by the list's weights (<see cref="AssistantWorkChoice"/>), switches that one's object on and runs it to its end.
/// A work that fails (its check, weight or run throws) is logged with the assistant's and the work's names, once
/// until it next runs through, the walk is stopped and the loop goes on after the interval; a check that throws
/// counts as not runnable. A run that finds nothing runnable at the choice rests again. The run's cancellation (the
/// level ending) ends the loop quietly. Speed and capacity follow their upgrade stations from <see cref="OnInit"/> to
/// the stop. Main thread only.
/// </summary>
public sealed class AssistantCarryFlow : CreatureFlowBase<AssistantCarryBlackboard>
{
    [Serialized]
    private ConfigIdProvider? _configId;

    [Serialized]
    private WorldObjectIdProvider? _id;

    [Serialized]
    private AssistantCarryMotion? _motion;

    [Serialized]
    private AssistantCarryView? _view;

    [Serialized]
    private ConfigIdProvider? _speedUpgradeConfigId;

    [Serialized]
    private WorldObjectIdProvider? _speedUpgradeId;

    [Serialized]
    private ConfigIdProvider? _capacityUpgradeConfigId;

    [Serialized]
    private WorldObjectIdProvider? _capacityUpgadeId;

    [Serialized]
    private List<AssistantCarryWorkInfo> _works = new();

    [Serialized]
    private float _checkWorksInterval = 0.1f;

    private readonly List<AssistantCarryWorkInfo> _available = new();
    private readonly List<float> _weights = new();

    // The last failure logged per work (its kind and message), dropped when the work next runs through.
    private readonly Dictionary<AssistantCarryWorkBase, string> _failures = new();

    private CompositeDisposable? _disposable;

    public string ConfigId => (_configId ?? throw new InvalidOperationException($"{Name}: field '{nameof(_configId)}' is not set")).Id;

    /// <summary>The assistant's id, which is also the unlock id under which it counts as hired.</summary>
    public WorldObjectId Id => (_id ?? throw new InvalidOperationException($"{Name}: field '{nameof(_id)}' is not set")).Id;

    public WorldObjectId? IdOrNull => _id?.IdOrNull;

    public AssistantCarryMotion Motion => _motion ?? throw new InvalidOperationException($"{Name}: field '{nameof(_motion)}' is not set");

    public AssistantCarryView View => _view ?? throw new InvalidOperationException($"{Name}: field '{nameof(_view)}' is not set");

    public WorldObjectId SpeedUpgradeId => SpeedUpgradeIdOrNull ?? throw new InvalidOperationException($"{Name}: field '{nameof(_speedUpgradeId)}' is not set");

    public WorldObjectId CapacityUpgradeId => CapacityUpgradeIdOrNull ?? throw new InvalidOperationException($"{Name}: field '{nameof(_capacityUpgadeId)}' is not set");

    public WorldObjectId? SpeedUpgradeIdOrNull => _speedUpgradeId?.IdOrNull;

    public WorldObjectId? CapacityUpgradeIdOrNull => _capacityUpgadeId?.IdOrNull;

    public string? SpeedUpgradeConfigIdOrNull => NullIfEmpty(_speedUpgradeConfigId?.Id);

    public string? CapacityUpgradeConfigIdOrNull => NullIfEmpty(_capacityUpgradeConfigId?.Id);

    public IReadOnlyList<AssistantCarryWorkInfo> Works => _works;

    public float CheckWorksInterval => _checkWorksInterval;

    public ValueTask MoveToTargetAsync(Vector3 destination) =>
        Motion.IsDestinationReached(destination) ? default : WalkAsync(destination);

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask MoveToTargetAsync(Vector3 destination, Vector3 endDirection)
    {
        if (Motion.IsDestinationReached(destination))
        {
            return;
        }

        await WalkAsync(destination);
        Motion.RotateTowards(endDirection);
    }

    public void StopMoveToTarget()
    {
        Motion.StopMoveToTarget();
        View.Animations.SetWalk(false);
    }

    /// <summary>Fills <paramref name="result"/> (cleared first) with the listed works that can run now, in list order; a check that throws counts as no.</summary>
    public void GetAvailableWorks(List<AssistantCarryWorkInfo> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        for (var i = 0; i < _works.Count; i++)
        {
            var entry = _works[i];
            if (entry.Work is not { } work)
            {
                continue;
            }

            bool runnable;
            try
            {
                runnable = work.CanExecute();
            }
            catch (Exception e)
            {
                Report(work, "check", e);
                runnable = false;
            }

            if (runnable)
            {
                result.Add(entry);
            }
        }
    }

    public float CalcWorkWeight(AssistantCarryWorkInfo entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return entry.Work is { } work ? work.CalcWeight(entry.Weight) : 0f;
    }

    /// <summary>The first walk to the rest anchor: there, then turned to the anchor's facing, then stopped.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask MoveRestAsync(CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        var anchor = View.RestAnchor;
        await MoveToTargetAsync(anchor.Position, anchor.Forward);
        StopMoveToTarget();
    }

    /// <summary>Walks towards the rest anchor while no listed work can run, asking once a frame; stops where it is once one can.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask RestAsync(CancellationToken ct)
    {
        var anchor = View.RestAnchor;
        MoveToTargetAsync(anchor.Position, anchor.Forward).Forget();
        await LoopTask.WaitUntil(this, static self => self.HasAvailableWork(), ct);
        StopMoveToTarget();
    }

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        _disposable = new CompositeDisposable();
        var upgrades = new AssistantUpgrades(
            blackboard.Configs ?? throw new InvalidOperationException($"{Name}: the assistant has no configuration"),
            blackboard.UpgradesService ?? throw new InvalidOperationException($"{Name}: the assistant has no upgrades service"));
        upgrades.SubscribeSpeed(this, World.Log, Motion.SetSpeed).AddTo(_disposable);
        upgrades.SubscribeCapacity(this, World.Log, View.SetMaxCount).AddTo(_disposable);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask OnRunAsync(CancellationToken ct)
    {
        try
        {
            await MoveRestAsync(CancellationToken.None);
            while (true)
            {
                await LoopTask.Delay(_checkWorksInterval, ct);
                for (var i = 0; i < _works.Count; i++)
                {
                    _works[i].Work?.GameObject.SetActive(false);
                }

                GetAvailableWorks(_available);
                if (_available.Count == 0)
                {
                    await RestAsync(ct);
                    GetAvailableWorks(_available);
                }

                if (!TryChoose(out var work))
                {
                    // A check that answered yes and then no within the frame: a rest, not a failure.
                    continue;
                }

                work.GameObject.SetActive(true);
                try
                {
                    // What TryExecute does, without the task of a result the loop does not read.
                    var runnable = false;
                    try
                    {
                        runnable = work.CanExecute();
                    }
                    catch (Exception e)
                    {
                        Report(work, "check", e);
                    }

                    if (runnable)
                    {
                        await work.Execute(ct);
                        _failures.Remove(work);
                    }
                }
                catch (Exception e) when (!IsEnd(e, ct))
                {
                    Report(work, "run", e);
                    StopMoveToTarget();
                }
            }
        }
        catch (Exception e) when (IsEnd(e, ct))
        {
        }
    }

    protected override void OnStop()
    {
        _disposable?.Dispose();
        _disposable = null;
    }

    // A level left for another destroys its objects before its services stop their flows: a walk cancelled by the
    // assistant's own destruction ends the run as a stop does, it is no failure of the work.
    private bool IsEnd(Exception e, CancellationToken ct) =>
        e is OperationCanceledException && (ct.IsCancellationRequested || GameObject.DestroyCancellationToken.IsCancellationRequested);

    private static string? NullIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask WalkAsync(Vector3 destination)
    {
        View.Animations.SetWalk(true);
        await Motion.MoveToTargetAsync(destination);
        View.Animations.SetWalk(false);
    }

    private bool HasAvailableWork()
    {
        GetAvailableWorks(_available);
        return _available.Count > 0;
    }

    private bool TryChoose(out AssistantCarryWorkBase work)
    {
        work = null!;
        _weights.Clear();
        var total = 0f;
        for (var i = _available.Count - 1; i >= 0; i--)
        {
            // Walked backwards so a failing weight drops its entry without disturbing the ones still to come.
            float weight;
            try
            {
                weight = CalcWorkWeight(_available[i]);
            }
            catch (Exception e)
            {
                Report(_available[i].Work!, "weight", e);
                _available.RemoveAt(i);
                continue;
            }

            _weights.Insert(0, weight);
        }

        if (_available.Count == 0)
        {
            return false;
        }

        for (var i = 0; i < _weights.Count; i++)
        {
            total += _weights[i];
        }

        var random = Blackboard?.Random ?? throw new InvalidOperationException($"{Name}: the assistant has no random source");
        var index = AssistantWorkChoice.Choose(_weights, random.NextFloat(total));
        work = _available[index].Work!;
        return true;
    }

    private void Report(AssistantCarryWorkBase work, string what, Exception e)
    {
        var signature = what + ":" + e.GetType().FullName + ":" + e.Message;
        if (_failures.TryGetValue(work, out var last) && last == signature)
        {
            return;
        }

        _failures[work] = signature;
        World.Log.Error($"Assistant {GameObject.Name}: work {work.GameObject.Name} ({work.GetType().Name}) failed in its {what}: {e}");
    }
}
