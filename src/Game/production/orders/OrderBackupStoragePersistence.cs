using R3;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;

namespace Vantrell.Gameplay.Orders;

/// <summary>
/// Keeps the backup storage's per-kind counts in the order point's saved object, as every push and pop happens,
/// so goods waiting for the vehicle survive a restart. Restored once per load, at the first run; a saved object
/// without counts (an older save) means an empty storage. The backup storage has no cap, so a restore stops at
/// <see cref="MaxRestoredPerKind"/> items of a kind, keeping the saved number, rather than let a corrupt number hang the load.
/// </summary>
public sealed class OrderBackupStoragePersistence : WorldObjectComponentBase<OrderBlackboard>
{
    public const int MaxRestoredPerKind = 500;

    private readonly CompositeDisposable _subscriptions = new();
    private readonly SavedKeys _keys = new();
    private ConsumableAmountFromIdPersistentComponent? _saved;
    private bool _restored;

    protected override void OnRun()
    {
        var blackboard = Blackboard!;
        var backup = blackboard.RequiredView.BackupStorage;
        if (backup is null)
        {
            return;
        }

        var saved = blackboard.Persistence!.GetOrAdd<ConsumableAmountFromIdPersistentComponent>();
        _saved = saved;
        _subscriptions.Clear();
        if (!_restored)
        {
            _restored = true;
            Restore(backup, saved);
        }

        backup.OnPushAsObservable().Subscribe(this, static (push, self) => self.Change(push.ConsumableId, 1)).AddTo(_subscriptions);
        backup.OnPopAsObservable().Subscribe(this, static (id, self) => self.Change(id, -1)).AddTo(_subscriptions);
    }

    protected override void OnStop() => _subscriptions.Clear();

    protected override void OnClear()
    {
        _subscriptions.Clear();
        _restored = false;
        _saved = null;
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    private string KeyOf(ConsumablePersistenceId id) => _keys.Of(id);

    private void Restore(ConsumablesStorageViewBase backup, ConsumableAmountFromIdPersistentComponent saved)
    {
        foreach (var kind in backup.AllowedConsumables)
        {
            if (!saved.Amount.TryGetValue(KeyOf(kind), out var amount))
            {
                continue;
            }

            var count = Math.Min(amount, MaxRestoredPerKind);
            for (var i = 0; i < count && backup.CanPush(kind); i++)
            {
                backup.Push(new StoragePushTransaction(kind, null), false);
            }
        }
    }

    private void Change(ConsumablePersistenceId id, int delta)
    {
        if (_saved is not { } saved)
        {
            return;
        }

        var key = KeyOf(id);
        saved.Amount[key] = saved.Amount.GetValueOrDefault(key) + delta;
    }
}
