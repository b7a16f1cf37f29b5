using System.Numerics;
using System.Runtime.CompilerServices;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Ui;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// A presence zone: the machine is paused except while an agent stands here, and after an agent leaves a short
/// cooldown must pass before the zone starts it again. The zone also hands the machine's products into its storage,
/// in batches that claim their units first (see <see cref="ConsumableGeneratorOutBatches"/>). Switched off it leaves
/// the machine running with nobody in it.
/// </summary>
public class ConsumableGeneratorInPauseInteractable : InteractableBase<ConsumableGeneratorBlackboard>
{
    [Serialized]
    private ScaleInteractionView? _scaleInteractionView;

    [Serialized]
    private float _cooldown = 0.3f;

    private readonly ReactiveProperty<float> _currentCooldown = new(0f);
    private CompositeDisposable? _disposable;
    private CancellationTokenSource? _cts;
    private bool _hasRun;

    /// <summary>The zone is switched on.</summary>
    public bool IsActive { get; private set; } = true;

    public float CurrentCooldown => _currentCooldown.Value;

    private ScaleInteractionView ScaleView =>
        _scaleInteractionView ?? throw new InvalidOperationException($"{Name}: field '{nameof(_scaleInteractionView)}' is not set");

    /// <summary>Switches the zone; switched off, the machine is unpaused for good and the marker hidden.</summary>
    public void SetActive(bool active)
    {
        if (IsActive == active)
        {
            return;
        }

        IsActive = active;
        ScaleView.GameObject.SetActive(active);
        if (!active)
        {
            Blackboard!.Pause.Value = false;
        }
    }

    protected override void OnInit() => ChangeState(false);

    protected override void OnRun()
    {
        var blackboard = Blackboard!;
        StopRun();
        _disposable = new CompositeDisposable();
        _cts = new CancellationTokenSource();
        var storage = blackboard.RequiredView.Storage.View;
        blackboard.CapacityUpgradeConfigProp
            .Subscribe(storage, static (level, view) =>
            {
                if (level is not null)
                {
                    view.SetMaxCount(level.CapacityOut);
                }
            })
            .AddTo(_disposable);

        var kind = storage.AllowedConsumables.Count > 0 ? storage.AllowedConsumables[0] : null;
        new ConsumableGeneratorOutBatches(blackboard, CanDeliver, DeliverAsync)
            .Run(kind, blackboard.RequiredConfig.ConsumableOutAmount, _cts.Token)
            .AddTo(_disposable);
        CountDownAsync(_cts.Token).Forget();
        OnRunning(_cts.Token);
    }

    protected override void OnClear()
    {
        StopRun();
        _hasRun = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _currentCooldown.Dispose();
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        if (!IsActive)
        {
            return;
        }

        await LoopTask.WaitUntil(_currentCooldown, static c => c.Value <= 0f, cancellationToken);
        _hasRun = true;
        ChangeState(true);
    }

    protected override void OnExitInteract(IInteractAgent agent)
    {
        if (!_hasRun || !IsActive)
        {
            return;
        }

        _hasRun = false;
        _currentCooldown.Value = _cooldown;
        ChangeState(false);
    }

    /// <summary>More of the zone's run; nothing for the plain zone.</summary>
    protected virtual void OnRunning(CancellationToken ct)
    {
    }

    /// <summary>Whether a product of the kind can be delivered now.</summary>
    protected virtual bool CanDeliver(ConsumablePersistenceId kind) => Blackboard!.RequiredView.Storage.View.CanPush(kind);

    /// <summary>Delivers one product starting from the given pose and waits what the delivery takes.</summary>
    protected virtual ValueTask OnAddConsumableAsync(ConsumablePersistenceId kind, Vector3 fromPosition, Quaternion fromRotation, CancellationToken ct) =>
        AddConsumableAsync(kind, fromPosition, fromRotation, ct);

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected async ValueTask AddConsumableAsync(ConsumablePersistenceId kind, Vector3 fromPosition, Quaternion fromRotation, CancellationToken ct)
    {
        var view = Blackboard!.RequiredView.Storage.View;
        view.Push(new StoragePushTransaction(kind, null), fromPosition, fromRotation, true);
        await LoopTask.Delay(view.PushInterval, ct);
    }

    private ValueTask DeliverAsync(ConsumablePersistenceId kind, CancellationToken ct)
    {
        Transform from = Blackboard!.RequiredFlyInAnchor;
        return OnAddConsumableAsync(kind, from.Position, from.Rotation, ct);
    }

    private void ChangeState(bool active)
    {
        Blackboard!.Pause.Value = !active;
        ScaleView.SetInteracting(active);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask CountDownAsync(CancellationToken ct)
    {
        try
        {
            while (!ct.IsCancellationRequested)
            {
                await LoopTask.NextFrame(ct);
                if (_currentCooldown.Value > 0f)
                {
                    _currentCooldown.Value -= World.Time.DeltaTime;
                }
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
        }
    }

    private void StopRun()
    {
        _disposable?.Dispose();
        _disposable = null;
        _cts?.CancelThenDispose();
        _cts = null;
    }
}
