using System.Runtime.CompilerServices;
using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Storages;
using Vantrell.Presentation.Popups;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// Takes one product from the machine's output tray: waits until a unit is there and the customer can carry it, spends
/// the tray's out time (on the progress popup when there is one), then takes the unit. Nothing reserves the unit: when
/// someone else took it meanwhile the customer waits again, and spends the out time again once one is there.
/// </summary>
public sealed class CollectGeneartorCustomerWork : CustomerWorkBase
{
    // Looked up once for every customer the pooled work serves.
    private readonly CachedConfig<ConsumableStorageConfig> _storageConfig = new();

    [Serialized]
    private ProgressPopupView? _progressPopupView;

    public override bool CanExecute() => Blackboard?.Generator is not null;

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        if (_progressPopupView is not null && blackboard.Pools is { } pools && blackboard.Billboards is { } billboards)
        {
            _progressPopupView.Init(pools, billboards);
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public override async ValueTask Execute(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var storage = blackboard.Generator!.View.Storage;
        var view = storage.View;
        var product = view.AllowedConsumables.Count > 0
            ? view.AllowedConsumables[0]
            : throw new InvalidOperationException($"{blackboard.Generator.Name}: its output tray names no product");
        var outDuration = _storageConfig.Get(blackboard.Configs!, storage.ConfigId).OutDuration;
        while (true)
        {
            await LoopTask.WaitUntil(this, static w => w.CanTake(), ct);
            if (_progressPopupView is not null)
            {
                await _progressPopupView.ShowProgressPopupAsync(outDuration, ct);
            }
            else
            {
                await LoopTask.Delay(outDuration, ct);
            }

            if (CanTake())
            {
                break;
            }
        }

        var pose = view.Pop(product);
        View.Push(product, pose.Position, pose.Rotation);
    }

    private bool CanTake()
    {
        var view = Blackboard!.Generator!.View.Storage.View;
        return view.AllowedConsumables.Count > 0 && view.CanPop(view.AllowedConsumables[0]) && View.CanPush(view.AllowedConsumables[0]);
    }
}
