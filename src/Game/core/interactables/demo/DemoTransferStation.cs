using Vantrell.Engine.Content;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Stacks;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>
/// A demo pad: while an agent stands on it, each interaction takes the top item off the source pile and flies it
/// from where it lay onto the target pile, then waits the target's push interval. A pad with no source takes from
/// the agent's carried piles, one with no target gives to them (waiting the agent's push interval for the item), so
/// the agent can pick items up at one pad and put them down at another. With
/// <see cref="_autoTransferOnStart"/> it moves items by itself for the first <see cref="_autoTransferSeconds"/> of
/// its run (agents wait meanwhile), so a window with no one at the keys still shows flights.
/// </summary>
public sealed class DemoTransferStation : SimpleInteractable<DemoBlackboard>
{
    [Serialized]
    private ConsumablesStorageViewBase? _source;

    [Serialized]
    private ConsumablesStorageViewBase? _target;

    [Serialized]
    private MeshRenderer? _renderer;

    [Serialized]
    private Color _activeColor = Color.White;

    [Serialized]
    private float _idleSeconds = 0.25f;

    [Serialized]
    private bool _autoTransferOnStart;

    [Serialized]
    private float _autoTransferSeconds = 3f;

    private Color _restColor;
    private bool _autoTransferDone;
    private CancellationTokenSource? _autoTransfer;

    /// <summary>Items this pad has moved.</summary>
    public int TransferCount { get; private set; }

    public bool IsAutoTransferring { get; private set; }

    public ConsumablesStorageViewBase Source => _source ?? throw new InvalidOperationException($"{this}: field '{nameof(_source)}' is not set");

    public ConsumablesStorageViewBase Target => _target ?? throw new InvalidOperationException($"{this}: field '{nameof(_target)}' is not set");

    /// <summary>The pad gives items to the agent.</summary>
    public bool GivesToAgent => _target is null;

    /// <summary>The pad takes items from the agent.</summary>
    public bool TakesFromAgent => _source is null;

    public override bool CanInteract(IInteractAgent agent) => !IsAutoTransferring && base.CanInteract(agent);

    protected override void Awake()
    {
        if (_renderer is not null)
        {
            _restColor = _renderer.Color;
        }
    }

    protected override void OnRun()
    {
        if (_source is null && _target is null)
        {
            throw new InvalidOperationException($"{this}: a pad needs a source or a target pile");
        }

        if (!_autoTransferOnStart || _source is null || _target is null || _autoTransferDone)
        {
            return;
        }

        _autoTransferDone = true;
        _autoTransfer = new CancellationTokenSource();
        AutoTransferAsync(_autoTransfer.Token).Forget();
    }

    protected override void OnStop()
    {
        _autoTransfer?.CancelThenDispose();
        _autoTransfer = null;
    }

    protected override void OnEnterInteract(IInteractAgent agent)
    {
        base.OnEnterInteract(agent);
        SetLit(true);
    }

    protected override void OnExitInteract(IInteractAgent agent)
    {
        base.OnExitInteract(agent);
        SetLit(false);
    }

    protected override async Task OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        var interval = _source is null ? TryTakeFromAgent(agent.View)
            : _target is null ? TryGiveToAgent(agent.View)
            : TryTransfer(agent.Id) ? Target.PushInterval : -1f;
        if (interval < 0f)
        {
            // Nothing to move (source empty or target full): look again a little later.
            await LoopTask.Delay(_idleSeconds, cancellationToken);
            return;
        }

        await LoopTask.Delay(interval, cancellationToken);
    }

    private async Task AutoTransferAsync(CancellationToken ct)
    {
        IsAutoTransferring = true;
        try
        {
            var end = World.Time.Time + _autoTransferSeconds;
            while (World.Time.Time < end && TryTransfer(null))
            {
                await LoopTask.Delay(Target.PushInterval, ct);
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            IsAutoTransferring = false;
        }
    }

    private bool TryTransfer(ScriptableId? fromObjectId)
    {
        var source = Source;
        var target = Target;
        var id = source.GetFirstOrDefault();
        if (id is null || !source.CanPop(id) || !target.CanPush(id))
        {
            return false;
        }

        var pose = source.Pop(id);
        target.Push(new StoragePushTransaction(id, fromObjectId), pose.Position, pose.Rotation, true);
        TransferCount++;
        return true;
    }

    /// <summary>Moves the source's top item onto the agent; the wait before the next one, or -1 when nothing moved.</summary>
    private float TryGiveToAgent(IInteractAgentView agent)
    {
        var source = Source;
        var id = source.GetFirstOrDefault();
        if (id is null || !source.CanPop(id) || !agent.CanPush(id))
        {
            return -1f;
        }

        var interval = agent.GetPushInterval(id);
        var pose = source.Pop(id);
        agent.Push(id, pose.Position, pose.Rotation);
        TransferCount++;
        return interval;
    }

    /// <summary>Moves the agent's first item onto the target; the wait before the next one, or -1 when nothing moved.</summary>
    private float TryTakeFromAgent(IInteractAgentView agent)
    {
        var target = Target;
        var id = agent.GetFirstOrDefault();
        if (id is null || !agent.CanPop(id) || !target.CanPush(id))
        {
            return -1f;
        }

        var pose = agent.Pop(id);
        target.Push(new StoragePushTransaction(id, null), pose.Position, pose.Rotation, true);
        TransferCount++;
        return target.PushInterval;
    }

    private void SetLit(bool isLit)
    {
        if (_renderer is not null)
        {
            _renderer.Color = isLit ? _activeColor : _restColor;
        }
    }
}
