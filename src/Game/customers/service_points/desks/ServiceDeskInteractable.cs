using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Stacks;
using Vantrell.Presentation.Popups;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.ServiceDesks;

/// <summary>
/// The desk's serving zone and its work loop: a handed-in item makes the desk busy ("Busy" shown); with a worker
/// (the player in the zone, or an assistant) the item moves onto the desk and is worked for <see cref="Duration"/>;
/// with a worker there again the product comes out, and the next item starts only once it has been taken. The
/// product is the one of the desk's level when the work started.
/// </summary>
public sealed class ServiceDeskInteractable : SimpleInteractable<ServiceDeskBlackboard>
{
    public const string BusyText = "Busy";

    [Serialized]
    private ProgressPopupView? _progressPopupView;

    [Serialized]
    private float _duration = 1f;

    private CancellationTokenSource? _cts;

    public float Duration => _duration;

    /// <summary>Whether a worker serves the desk now: the player stands in the active zone or an assistant works it.</summary>
    public bool IsServing => IsEntered || IsAssistantWork;

    protected override void OnInit()
    {
        base.OnInit();
        var blackboard = Blackboard!;
        if (_progressPopupView is not null && blackboard.Pools is { } pools && blackboard.Billboards is { } billboards)
        {
            _progressPopupView.Init(pools, billboards);
        }
    }

    protected override void OnRun()
    {
        _cts?.CancelThenDispose();
        _cts = new CancellationTokenSource();
        RunAsync(_cts.Token).Forget();
    }

    protected override void OnClear()
    {
        _cts?.CancelThenDispose();
        _cts = null;
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask RunAsync(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var view = blackboard.View ?? throw new InvalidOperationException($"{Name}: the desk has no view");
        var storageIn = view.StorageIn;
        var storageOut = view.StorageOut;
        var transfer = view.StorageTransfer;
        var inId = storageIn.AllowedConsumables.Count > 0
            ? storageIn.AllowedConsumables[0]
            : throw new InvalidOperationException($"{Name}: the desk's input storage takes nothing");
        var popup = view.TextPopupView;
        while (true)
        {
            await LoopTask.NextFrame(ct);
            if (!storageIn.CanPop(inId))
            {
                await LoopTask.WaitUntil((storageIn, inId), static s => s.storageIn.CanPop(s.inId), ct);
            }

            blackboard.IsBusy = true;
            popup.ShowConsumablePopup(BusyText);
            await WaitForWorkerAsync(ct);

            var item = storageIn.Pop(inId);
            transfer.Push(new StoragePushTransaction(inId, null), item.Position, item.Rotation, animate: true);
            var outId = blackboard.OutConsumableId ?? throw new InvalidOperationException($"{Name}: the desk makes nothing yet");
            if (_progressPopupView is not null)
            {
                await _progressPopupView.ShowProgressPopupAsync(_duration, ct);
            }
            else
            {
                await LoopTask.Delay(_duration, ct);
            }

            await WaitForWorkerAsync(ct);
            var worked = transfer.Pop(inId);
            storageOut.Push(new StoragePushTransaction(outId, null), worked.Position, worked.Rotation, animate: true);
            await LoopTask.WaitWhile((storageOut, outId), static s => s.storageOut.CanPop(s.outId), ct);
            await popup.HideConsumablePopupAsync(immediately: false);
            blackboard.IsBusy = false;
        }
    }

    private LoopAwaitable WaitForWorkerAsync(CancellationToken ct) =>
        LoopTask.WaitUntil(this, static self => self.IsServing, ct);
}
