using System.Runtime.CompilerServices;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.World;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// What the storage feeders of a machine share: the pull triggers (pushes into the inputs, pushes into and pops from
/// the product storage, unpause and the capacity level), one pull at a time with attempts during a pull dropped,
/// and the stop that ends the pull under way.
/// </summary>
public abstract class ConsumableGeneratorInputBase : WorldObjectComponentBase<ConsumableGeneratorBlackboard>
{
    private const float MinDelay = 0.001f;

    [Serialized]
    private ConsumableStorageFlow? _outStorage;

    private CompositeDisposable? _disposable;
    private CancellationTokenSource? _cts;
    private bool _addingConsumables;

    public ConsumableStorageFlow OutStorage => _outStorage ?? throw new InvalidOperationException($"{Name}: field '{nameof(_outStorage)}' is not set");

    /// <summary>A pull is under way.</summary>
    public bool IsAddingConsumables => _addingConsumables;

    protected override void OnRun()
    {
        var blackboard = Blackboard!;
        StopRun();
        var disposable = new CompositeDisposable();
        _disposable = disposable;
        _cts = new CancellationTokenSource();
        blackboard.CapacityUpgradeConfigProp
            .Subscribe(this, static (level, self) =>
            {
                if (level is not null)
                {
                    self.SetInputCapacity(level);
                }
            })
            .AddTo(disposable);

        TryPull(0f);
        SubscribeInputPushes(disposable);
        var output = OutStorage.View;
        output.OnPushAsObservable().Subscribe(this, static (_, self) => self.TryPullWhenEmpty(self.OutStorage.View.PushInterval)).AddTo(disposable);
        output.OnPopAsObservable().Subscribe(this, static (_, self) => self.TryPullWhenEmpty(0f)).AddTo(disposable);
        blackboard.Pause.Where(static paused => !paused).Subscribe(this, static (_, self) => self.TryPullWhenEmpty(0f)).AddTo(disposable);
        blackboard.CapacityUpgradeConfigProp
            .Subscribe(this, static (level, self) =>
            {
                if (self.Blackboard!.InAmountProp.Value != 0)
                {
                    return;
                }

                if (level is not null)
                {
                    self.SetInputCapacity(level);
                    self.OutStorage.View.SetMaxCount(level.CapacityOut);
                }

                self.TryPull(0f);
            })
            .AddTo(disposable);

        OnRunStarted(_cts.Token);
    }

    protected override void OnStop()
    {
        StopRun();
        Blackboard?.RequiredView.ConsumablePopupView?.HideConsumablePopupAsync(immediately: true).Forget();
    }

    /// <summary>Sizes the input storages for a capacity level.</summary>
    protected abstract void SetInputCapacity(ConsumableGeneratorCapacityUpgradeLevelConfig level);

    /// <summary>Pulls again (when the machine holds no input) on every push into an input storage.</summary>
    protected abstract void SubscribeInputPushes(CompositeDisposable disposable);

    /// <summary>Whether a whole batch can be pulled now.</summary>
    protected abstract bool CanPull();

    /// <summary>Takes the batch, item after item; the input count rises as each arrives.</summary>
    protected abstract ValueTask PullAsync(CancellationToken ct);

    /// <summary>Extra loops of the run (a popup, say), ended with it.</summary>
    protected virtual void OnRunStarted(CancellationToken ct)
    {
    }

    /// <summary>
    /// Pulls while the machine holds less than a batch: none, or part of one left by a pull cut short (the product
    /// storage filled, or another taker emptied the input), which would otherwise never be completed.
    /// </summary>
    protected void TryPullWhenEmpty(float delay)
    {
        var blackboard = Blackboard!;
        var held = blackboard.InAmountProp.Value;
        if (held == 0 || (blackboard.Config is { } config && held < config.ConsumableInAmount))
        {
            TryPull(delay);
        }
    }

    /// <summary>How many items the machine still lacks for a whole batch.</summary>
    protected int MissingInAmount()
    {
        var blackboard = Blackboard!;
        return Math.Max(0, blackboard.RequiredConfig.ConsumableInAmount - blackboard.InAmountProp.Value);
    }

    private void TryPull(float delay)
    {
        if (_cts is { } cts)
        {
            TryPullAsync(delay, cts.Token).Forget();
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask TryPullAsync(float delay, CancellationToken ct)
    {
        if (_addingConsumables || !CanPull())
        {
            return;
        }

        _addingConsumables = true;
        try
        {
            if (delay > MinDelay)
            {
                await LoopTask.Delay(delay, ct);
            }

            await PullAsync(ct);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // Stopped: the items taken are gone with the machine's unsaved input.
        }
        finally
        {
            _addingConsumables = false;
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
