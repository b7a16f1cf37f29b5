using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.World;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Supplies;

/// <summary>
/// The truck cycle: after the config's delay, and again after each duration wait, a truck is loaded with the
/// capacity level's amount of every kind it carries, drives in, unloads into the floor pile one item per push
/// interval (waiting while the pile is full), drives off and is emptied. <see cref="SetPause"/> holds the next
/// truck back without stopping one under way. Stopping cancels the cycle where it is. Main thread only.
/// </summary>
public sealed class SupplyDelivery : WorldObjectComponentBase<SupplyBlackboard>
{
    [Serialized]
    private SupplyDeliveryViewBase? _view;

    private CancellationTokenSource? _run;
    private List<SupplyInfo> _supplies = new();
    private bool _isPause;

    public SupplyDeliveryViewBase View => _view ?? throw new InvalidOperationException($"{Name}: field '{nameof(_view)}' is not set");

    public bool IsPause => _isPause;

    public IReadOnlyList<SupplyInfo> Supplies => _supplies;

    /// <summary>Read only before the next truck is loaded, so a truck under way finishes.</summary>
    public void SetPause(bool isPause) => _isPause = isPause;

    protected override void OnRun()
    {
        _run?.CancelThenDispose();
        _run = new CancellationTokenSource();
        RunAsync(_run.Token).Forget();
    }

    protected override void OnStop()
    {
        var run = _run;
        _run = null;
        run?.CancelThenDispose();
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask RunAsync(CancellationToken cancellationToken)
    {
        var blackboard = Blackboard!;
        await LoopTask.Delay(blackboard.Config?.Delay ?? 0f, cancellationToken);
        while (true)
        {
            await LoopTask.WaitUntil(this, static self => !self._isPause, cancellationToken);
            _supplies = CreateSupplies();
            FillDeliveryStorage();
            blackboard.DeliveryState = SupplyDeliveryState.Arrival;
            await View.PlayArrivalAsync(cancellationToken);
            blackboard.DeliveryState = SupplyDeliveryState.Transfer;
            await TransferSuppliesAsync(cancellationToken);
            blackboard.DeliveryState = SupplyDeliveryState.Departure;
            await View.PlayDepartureAsync(cancellationToken);
            ClearDeliveryStorage();
            await LoopTask.Delay(blackboard.DurationUpgradeConfigProp.Value?.Duration ?? 0f, cancellationToken);
        }
    }

    private List<SupplyInfo> CreateSupplies()
    {
        var allowed = View.Storage.AllowedConsumables;
        var capacity = Blackboard!.CapacityUpgradeConfigProp.Value?.Capacity ?? 0;
        var supplies = new List<SupplyInfo>(allowed.Count);
        for (var i = 0; i < allowed.Count; i++)
        {
            supplies.Add(new SupplyInfo(allowed[i], capacity));
        }

        return supplies;
    }

    private void FillDeliveryStorage()
    {
        var storage = View.Storage;
        for (var i = 0; i < _supplies.Count; i++)
        {
            var line = _supplies[i];
            if (line.Amount > 0 && storage.CanPush(line.ConsumableId, line.Amount))
            {
                storage.PushImmediate(new StoragePushTransaction(line.ConsumableId, null), line.Amount);
            }
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask TransferSuppliesAsync(CancellationToken cancellationToken)
    {
        var source = View.Storage;
        var target = Blackboard!.RequiredView.Storage;
        var id = source.GetFirstOrDefault();
        while (id is not null && source.CanPop(id))
        {
            await LoopTask.WaitUntil((target, id), static s => s.target.CanPush(s.id), cancellationToken);
            var pose = source.Pop(id);
            target.Push(new StoragePushTransaction(id, null), pose.Position, pose.Rotation, true);
            await LoopTask.Delay(target.PushInterval, cancellationToken);
            id = source.GetFirstOrDefault();
        }
    }

    private void ClearDeliveryStorage()
    {
        var storage = View.Storage;
        while (storage.CanPopAny() && storage.GetFirstOrDefault() is { } id)
        {
            storage.Pop(id);
        }
    }
}
