/*
 * Runs one camera focus per departure: OnRun checks the saved flag and subscribes to IsDelivery,
 * OnDeliveryAsync blocks input, queues the target and waits, and FinishFocus releases the camera.
 * The token made in OnRun ties a running focus to that run, so OnStop both finishes the camera
 * handle and cancels the wait. Because OnRun subscribes only while the flag is true, a flag raised
 * later has no effect until the next run.
 */
using System.Runtime.CompilerServices;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Presentation.Cameras;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Orders;

/// <summary>
/// Turns the camera to the vehicle when it leaves, holding the player's input meanwhile, while the order point's
/// saved flag is true. Nothing in the game sets the flag; a new one is false, so the focus runs only where the
/// save holds true. With <c>_isOneTime</c> the first focus clears it.
/// </summary>
public sealed class OrderFocusDelivery : WorldObjectComponentBase<OrderBlackboard>
{
    [Serialized]
    private Transform? _focusTarget;

    [Serialized]
    private float _focusTime = 2f;

    [Serialized]
    private bool _isOneTime = true;

    private readonly CompositeDisposable _disposable = new();
    private ICameraTargetingHandle? _focusTargetHandle;
    private CancellationTokenSource? _cts;
    private ReactiveValuePersistentComponent<bool>? _focusPersistence;

    public bool IsFocusEnabled => _focusPersistence?.Value ?? false;

    protected override void OnRun()
    {
        var blackboard = Blackboard!;
        _focusPersistence = blackboard.Persistence!.GetOrAdd<ReactiveValuePersistentComponent<bool>>();
        if (!_focusPersistence.Value)
        {
            return;
        }

        _cts = new CancellationTokenSource();
        var token = _cts.Token;
        // A reactive property emits its current value on subscribing; skipping it keeps a vehicle
        // that is already away at the start from triggering a focus.
        blackboard.IsDelivery
            .Skip(1)
            .Where(isDelivery => isDelivery)
            .Subscribe(_ => OnDeliveryAsync(token).Forget())
            .AddTo(_disposable);
    }

    protected override void OnStop()
    {
        FinishFocus();
        var cts = _cts;
        _cts = null;
        cts?.CancelThenDispose();
        _disposable.Clear();
    }

    protected override void OnDestroy() => _disposable.Dispose();

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask OnDeliveryAsync(CancellationToken cancellationToken)
    {
        // The flag is read again here because an earlier focus in the same run may have cleared
        // it.
        if (_focusTargetHandle is not null || _focusPersistence is not { Value: true } flag)
        {
            return;
        }

        var blackboard = Blackboard!;
        var block = blackboard.PlayerInputService?.BlockInput();
        try
        {
            if (_focusTarget is not null && blackboard.CameraTargetingService is { } camera)
            {
                _focusTargetHandle = camera.Enqueue(_focusTarget);
            }

            if (_focusTime > 0f)
            {
                await LoopTask.Delay(_focusTime, cancellationToken);
            }

            FinishFocus();
        }
        finally
        {
            // Reached on cancellation too, so a stop during the wait gives the player's input
            // back.
            block?.Dispose();
        }

        if (_isOneTime)
        {
            // A cancelled wait throws past this point, so the flag stays true and the next run can
            // focus again.
            flag.Value = false;
        }
    }

    private void FinishFocus()
    {
        _focusTargetHandle?.Finish();
        _focusTargetHandle = null;
    }
}
