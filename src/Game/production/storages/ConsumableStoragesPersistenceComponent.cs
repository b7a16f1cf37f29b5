using R3;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;

namespace Vantrell.Gameplay.Storages;

/// <summary>
/// Keeps a storage's per-kind counts in its saved object: restores them at run, then counts every push and pop.
/// The restore stops at the first push the pile refuses, so a corrupt or huge saved number cannot hang the load;
/// the saved numbers stay as they were. On a storage's first ever run (no counts saved before this load) it also
/// applies the start amount, after counting has begun, so those items are saved and not added again next load.
/// </summary>
public sealed class ConsumableStoragesPersistenceComponent : WorldObjectComponentBase<ConsumableStorageBlackboard>
{
    private readonly CompositeDisposable _subscriptions = new();
    private readonly SavedKeys _keys = new();
    private ConsumableAmountFromIdPersistentComponent? _saved;

    public ConsumableAmountFromIdPersistentComponent? Saved => _saved;

    protected override void OnInit() => Blackboard!.SavedCounts = this;

    protected override void OnRun()
    {
        var blackboard = Blackboard!;
        var view = blackboard.RequiredView;
        var saved = blackboard.Persistence!.GetOrAdd<ConsumableAmountFromIdPersistentComponent>();
        _saved = saved;
        foreach (var kind in view.AllowedConsumables)
        {
            var key = KeyOf(kind);
            if (!saved.Amount.TryGetValue(key, out var amount))
            {
                saved.Amount[key] = 0;
                continue;
            }

            for (var i = 0; i < amount; i++)
            {
                if (!view.CanPush(kind))
                {
                    break;
                }

                view.Push(new StoragePushTransaction(kind, null), false);
            }
        }

        _subscriptions.Clear();
        view.OnPushAsObservable().Subscribe(this, static (push, self) => self.Change(push.ConsumableId, 1)).AddTo(_subscriptions);
        view.OnPopAsObservable().Subscribe(this, static (id, self) => self.Change(id, -1)).AddTo(_subscriptions);

        if (!blackboard.HadSavedCounts)
        {
            blackboard.StartAmount?.Apply();
        }
    }

    protected override void OnStop() => _subscriptions.Clear();

    protected override void OnClear() => _subscriptions.Clear();

    protected override void OnDestroy() => _subscriptions.Dispose();

    private string KeyOf(ConsumablePersistenceId id) => _keys.Of(id);

    private void Change(ConsumablePersistenceId id, int delta)
    {
        var saved = _saved;
        if (saved is null)
        {
            return;
        }

        var key = KeyOf(id);
        saved.Amount[key] = saved.Amount.GetValueOrDefault(key) + delta;
    }
}
