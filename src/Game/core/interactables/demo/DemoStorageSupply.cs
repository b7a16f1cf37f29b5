using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.World;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>
/// Keeps a storage stocked until machines and supply trucks fill it: every <see cref="_interval"/> seconds one item
/// of the storage's first kind flies in from <see cref="_source"/> while the storage holds fewer than
/// <see cref="_cap"/>. The storage counts these pushes like any other, so they are saved.
/// </summary>
public sealed class DemoStorageSupply : WorldObjectComponentBase<ConsumableStorageBlackboard>
{
    /// <summary>Seconds between items; 0 or less turns the supply off.</summary>
    [Serialized]
    private float _interval = 2f;

    [Serialized]
    private int _cap = 6;

    [Serialized]
    private Transform? _source;

    private CancellationTokenSource? _run;

    /// <summary>New settings; a running supply starts over with them.</summary>
    public void Configure(float interval, int cap)
    {
        _interval = interval;
        _cap = cap;
        if (_run is not null)
        {
            OnRun();
        }
    }

    protected override void OnRun()
    {
        _run?.CancelThenDispose();
        _run = new CancellationTokenSource();
        SupplyAsync(_run.Token).Forget();
    }

    protected override void OnStop()
    {
        _run?.CancelThenDispose();
        _run = null;
    }

    protected override void OnClear() => OnStop();

    private async Task SupplyAsync(CancellationToken ct)
    {
        while (_interval > 0f)
        {
            await LoopTask.Delay(_interval, ct);
            var view = Blackboard!.RequiredView;
            if (view.AllowedConsumables.Count == 0 || view.GetCount() >= _cap)
            {
                continue;
            }

            var kind = view.AllowedConsumables[0];
            if (view.CanPush(kind))
            {
                var source = _source ?? Transform;
                view.Push(new StoragePushTransaction(kind, null), source.Position, source.Rotation, true);
            }
        }
    }
}
