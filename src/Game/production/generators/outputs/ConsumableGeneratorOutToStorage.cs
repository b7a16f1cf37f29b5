using System.Numerics;
using System.Runtime.CompilerServices;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.World;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// A machine's output: turns made products into items flying into its storage, one per the storage's push interval,
/// in batches of the machine's output amount (see <see cref="ConsumableGeneratorOutBatches"/>), and sizes that
/// storage by the capacity level. A stop ends the pushes under way; the products not pushed stay counted.
/// </summary>
public class ConsumableGeneratorOutToStorage : WorldObjectComponentBase<ConsumableGeneratorBlackboard>
{
    [Serialized]
    private ConsumableStorageFlow? _storage;

    private CompositeDisposable? _disposable;
    private CancellationTokenSource? _cts;

    public ConsumableStorageFlow Storage => _storage ?? throw new InvalidOperationException($"{Name}: field '{nameof(_storage)}' is not set");

    protected override void OnRun()
    {
        var blackboard = Blackboard!;
        _disposable?.Dispose();
        _cts?.CancelThenDispose();
        _disposable = new CompositeDisposable();
        _cts = new CancellationTokenSource();
        var view = Storage.View;
        blackboard.CapacityUpgradeConfigProp
            .Subscribe(view, static (level, v) =>
            {
                if (level is not null)
                {
                    v.SetMaxCount(level.CapacityOut);
                }
            })
            .AddTo(_disposable);

        var kind = view.AllowedConsumables.Count > 0 ? view.AllowedConsumables[0] : null;
        var batches = new ConsumableGeneratorOutBatches(blackboard, id => Storage.View.CanPush(id), AddConsumableAsync);
        batches.Run(kind, blackboard.RequiredConfig.ConsumableOutAmount, _cts.Token).AddTo(_disposable);
    }

    protected override void OnStop()
    {
        _disposable?.Dispose();
        _disposable = null;
        _cts?.CancelThenDispose();
        _cts = null;
    }

    /// <summary>One product from the machine's fly-out anchor into the storage, then the storage's push interval.</summary>
    protected virtual ValueTask AddConsumableAsync(ConsumablePersistenceId id, CancellationToken ct)
    {
        var anchor = Blackboard!.RequiredFlyOutAnchor;
        return AddConsumableAsync(id, anchor.Position, anchor.Rotation, ct);
    }

    /// <summary>Pushes one item from the given pose, animated, and waits the storage's push interval.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected async ValueTask AddConsumableAsync(ConsumablePersistenceId id, Vector3 position, Quaternion rotation, CancellationToken ct)
    {
        var view = Storage.View;
        view.Push(new StoragePushTransaction(id, null), position, rotation, true);
        await LoopTask.Delay(view.PushInterval, ct);
    }
}
