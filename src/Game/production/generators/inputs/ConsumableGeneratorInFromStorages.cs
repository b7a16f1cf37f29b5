using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.World;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// Feeds a machine from several storages: one input unit is one item from each, taken in list order. A pull starts
/// only when every storage can give a whole batch of its top kind; a storage emptied by another taker during the
/// pull is skipped in the remaining passes, and each pass still counts one unit.
/// </summary>
public sealed class ConsumableGeneratorInFromStorages : WorldObjectComponentBase<ConsumableGeneratorBlackboard>
{
    private const float MinDelay = 0.001f;

    [Serialized]
    private List<ConsumableStorageFlow> _storages = new();

    [Serialized]
    private ConsumableStorageFlow? _outStorage;

    [Serialized]
    private float _consumableFlightDuration = 0.2f;

    [Serialized]
    private float _consumableFlightHeight = 5f;

    private CompositeDisposable? _disposable;
    private CancellationTokenSource? _cts;
    private bool _addingConsumables;

    public IReadOnlyList<ConsumableStorageFlow> Storages => _storages;

    private ConsumableStorageFlow OutStorage => _outStorage ?? throw new InvalidOperationException($"{Name}: field '{nameof(_outStorage)}' is not set");

    protected override void OnRun()
    {
        var blackboard = Blackboard!;
        StopRun();
        _disposable = new CompositeDisposable();
        _cts = new CancellationTokenSource();
        blackboard.CapacityUpgradeConfigProp.Subscribe(this, static (level, self) => self.SetInputCapacity(level)).AddTo(_disposable);

        TryPull(0f);
        foreach (var storage in _storages)
        {
            storage.View.OnPushAsObservable().Subscribe(this, static (_, self) => self.TryPullWhenEmpty(0f)).AddTo(_disposable);
        }

        var output = OutStorage.View;
        output.OnPushAsObservable().Subscribe(this, static (_, self) => self.TryPullWhenEmpty(self.OutStorage.View.PushInterval)).AddTo(_disposable);
        output.OnPopAsObservable().Subscribe(this, static (_, self) => self.TryPullWhenEmpty(0f)).AddTo(_disposable);
        blackboard.Pause.Where(static paused => !paused).Subscribe(this, static (_, self) => self.TryPullWhenEmpty(0f)).AddTo(_disposable);
        blackboard.CapacityUpgradeConfigProp
            .Subscribe(this, static (level, self) =>
            {
                if (self.Blackboard!.InAmountProp.Value != 0)
                {
                    return;
                }

                self.SetInputCapacity(level);
                if (level is not null)
                {
                    self.OutStorage.View.SetMaxCount(level.CapacityOut);
                }

                self.TryPull(0f);
            })
            .AddTo(_disposable);
    }

    protected override void OnStop()
    {
        StopRun();
        Blackboard?.RequiredView.ConsumablePopupView?.HideConsumablePopupAsync(immediately: true).Forget();
    }

    private void SetInputCapacity(ConsumableGeneratorCapacityUpgradeLevelConfig? level)
    {
        if (level is null)
        {
            return;
        }

        foreach (var storage in _storages)
        {
            storage.View.SetMaxCount(level.CapacityIn);
        }
    }

    private void StopRun()
    {
        _disposable?.Dispose();
        _disposable = null;
        _cts?.CancelThenDispose();
        _cts = null;
    }

    private void TryPullWhenEmpty(float delay)
    {
        if (Blackboard!.InAmountProp.Value == 0)
        {
            TryPull(delay);
        }
    }

    private void TryPull(float delay)
    {
        if (_cts is { } cts)
        {
            TryAddConsumableFromStorageAsync(delay, cts.Token).Forget();
        }
    }

    private async Task TryAddConsumableFromStorageAsync(float delay, CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var config = blackboard.RequiredConfig;
        var output = OutStorage.View;
        foreach (var storage in _storages)
        {
            var view = storage.View;
            var kind = view.GetFirstOrDefault();
            if (kind is null || !view.CanPop(kind, config.ConsumableInAmount) || !output.CanPushAny(config.ConsumableOutAmount) || _addingConsumables)
            {
                return;
            }
        }

        _addingConsumables = true;
        try
        {
            if (delay > MinDelay)
            {
                await LoopTask.Delay(delay, ct);
            }

            var pool = blackboard.RequiredPools.ConsumablesPool;
            for (var pass = 0; pass < config.ConsumableInAmount; pass++)
            {
                foreach (var storage in _storages)
                {
                    var view = storage.View;
                    var kind = view.GetFirstOrDefault();
                    if (kind is null || !view.CanPop(kind) || !output.CanPushAny(config.ConsumableOutAmount))
                    {
                        continue;
                    }

                    var pose = view.Pop(kind);
                    await GeneratorItemMoves.FlyAsync(
                        kind, pool, pose.Position, pose.Rotation, blackboard.RequiredFlyInAnchor, _consumableFlightDuration, _consumableFlightHeight, ct);
                }

                blackboard.InAmountProp.Value++;
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
        }
        finally
        {
            _addingConsumables = false;
        }
    }
}
