using System.Runtime.CompilerServices;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Storages;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// Feeds a machine from several storages: one input unit is one item from each, taken in list order. A pull starts
/// only when every storage can give a whole batch of its top kind; a storage emptied by another taker during the
/// pull is skipped in the remaining passes, and each pass still counts one unit.
/// </summary>
public sealed class ConsumableGeneratorInFromStorages : ConsumableGeneratorInputBase
{
    [Serialized]
    private List<ConsumableStorageFlow> _storages = new();

    [Serialized]
    private float _consumableFlightDuration = 0.2f;

    [Serialized]
    private float _consumableFlightHeight = 5f;

    public IReadOnlyList<ConsumableStorageFlow> Storages => _storages;

    protected override void SetInputCapacity(ConsumableGeneratorCapacityUpgradeLevelConfig level)
    {
        foreach (var storage in _storages)
        {
            storage.View.SetMaxCount(level.CapacityIn);
        }
    }

    protected override void SubscribeInputPushes(CompositeDisposable disposable)
    {
        foreach (var storage in _storages)
        {
            storage.View.OnPushAsObservable().Subscribe(this, static (_, self) => self.TryPullWhenEmpty(0f)).AddTo(disposable);
        }
    }

    protected override bool CanPull()
    {
        var config = Blackboard!.RequiredConfig;
        var output = OutStorage.View;
        foreach (var storage in _storages)
        {
            var view = storage.View;
            var kind = view.GetFirstOrDefault();
            if (kind is null || !view.CanPop(kind, config.ConsumableInAmount) || !output.CanPushAny(config.ConsumableOutAmount))
            {
                return false;
            }
        }

        return true;
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask PullAsync(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var config = blackboard.RequiredConfig;
        var output = OutStorage.View;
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
}
