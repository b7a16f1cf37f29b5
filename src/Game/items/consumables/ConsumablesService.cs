using R3;
using Vantrell.Configs;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Reactive;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables.Configs;
using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Consumables;

/// <summary>
/// The wallet: one saved, observable 32-bit amount per kind of consumable, the
/// <see cref="ConsumableAmountPersistentComponent"/> on the saved object keyed by the kind's id. It keeps no copy:
/// every read and write goes to that component, so amounts reach the save file without code of its own.
/// <see cref="Init"/> runs once at start, after the save file is loaded. Watchers are notified synchronously inside
/// <see cref="ChangeAmount"/>. Also runs per-kind lifetime timers in scaled game time. Main thread only.
/// </summary>
public sealed class ConsumablesService : IDisposable
{
    private readonly ConsumablesServiceArgs _args;
    private readonly IPersistenceService _persistenceService;
    private readonly ConsumablesData _consumablesData;
    private readonly IConfigsService _configs;
    private readonly GameTime _time;
    private readonly Dictionary<ConsumablePersistenceId, double> _lifetimes = new();
    private readonly Dictionary<ConsumablePersistenceId, double> _runLifetimes = new();
    private readonly Dictionary<ConsumablePersistenceId, CancellationTokenSource> _runLifetimeCts = new();
    private readonly Subject<ConsumablePersistenceId> _lifetimeEndSubject = new();
    private bool _isInitialized;

    public ConsumablesService(
        ConsumablesServiceArgs args,
        IPersistenceService persistenceService,
        ConsumablesData consumablesData,
        IConfigsService configs,
        GameTime time)
    {
        _args = args;
        _persistenceService = persistenceService;
        _consumablesData = consumablesData;
        _configs = configs;
        _time = time;
    }

    /// <summary>Nothing reads or writes it yet.</summary>
    public OrderedReactiveProperty<bool> IsTutorial { get; } = new(false);

    /// <summary>
    /// Gives every catalogue kind a saved amount: a saved one is kept, a missing one starts at the entry's initial
    /// amount. The object may exist without an amount (a binding dropped at load), so the component is got or added.
    /// Kinds the catalogue no longer lists keep what the save holds.
    /// </summary>
    public void Init()
    {
        foreach (var entryId in _consumablesData.GetPersistenceIds())
        {
            var persistentObject = _persistenceService.GetOrCreate(entryId);
            if (!persistentObject.Has<ConsumableAmountPersistentComponent>())
            {
                persistentObject.Add<ConsumableAmountPersistentComponent>().Value = _consumablesData.GetInitialAmount(entryId);
            }
        }

        _isInitialized = true;
    }

    /// <summary>The kind's amount; fails when it has no saved amount (not in the catalogue, or before a first <see cref="Init"/>).</summary>
    public ReadOnlyReactiveProperty<int> GetAmountProp(PersistenceId id) => GetAmount(id).ValueProperty;

    /// <summary>False and 0 before <see cref="Init"/> (the save is not consulted) and for a kind without a saved amount.</summary>
    public bool TryGetAmount(PersistenceId id, out int amount)
    {
        if (_isInitialized && _persistenceService.TryGetComponent<ConsumableAmountPersistentComponent>(id, out var component))
        {
            amount = component.Value;
            return true;
        }

        amount = 0;
        return false;
    }

    /// <summary>
    /// Adds <paramref name="delta"/> and returns the new amount. The result may go below zero (callers that must not
    /// overdraw check first) but saturates at the 32-bit range instead of wrapping round.
    /// </summary>
    public int ChangeAmount(PersistenceId id, int delta)
    {
        var component = GetAmount(id);
        component.Value = (int)Math.Clamp((long)component.Value + delta, int.MinValue, int.MaxValue);
        return component.Value;
    }

    /// <summary>Before <see cref="Init"/> the amount counts as 0.</summary>
    public bool HasEnoughAmount(PersistenceId id, int amount)
    {
        TryGetAmount(id, out var current);
        return current >= amount;
    }

    public void SetConsumableLifetime(ConsumablePersistenceId id, double seconds) => _lifetimes.Add(id, seconds);

    public void ResetConsumableLifetime(ConsumablePersistenceId id) => _lifetimes.Remove(id);

    /// <summary>The config record of the kind's binding in the args, or the default when it has none.</summary>
    public T? GetConsumableConfig<T>(ConsumablePersistenceId id)
    {
        foreach (var binding in _args.Configs)
        {
            if (id.Equals(binding.Id))
            {
                return _configs.Get<T>(binding.ConfigId);
            }
        }

        return default;
    }

    /// <summary>
    /// Waits the kind's lifetime (its override, else its config's) in scaled game time, then reports the kind on
    /// <see cref="OnConsumableLifetimeEndAsObservable"/>. Ends cancelled, reporting nothing, when stopped.
    /// </summary>
    public async Task RunConsumableLifetime(ConsumablePersistenceId id)
    {
        if (_runLifetimes.ContainsKey(id))
        {
            throw new InvalidOperationException("Consumable lifetime is already running: " + id.Name);
        }

        var lifetime = GetLifetime(id);
        _runLifetimes[id] = _time.Time;
        var cts = new CancellationTokenSource();
        _runLifetimeCts[id] = cts;
        await LoopTask.Delay((float)lifetime, cts.Token);

        // Released before reporting, so a handler may start the kind's timer again.
        _runLifetimeCts.Remove(id);
        _runLifetimes.Remove(id);
        cts.CancelThenDispose();
        _lifetimeEndSubject.OnNext(id);
    }

    public void StopConsumableLifetime(ConsumablePersistenceId id)
    {
        var cts = _runLifetimeCts[id];
        _runLifetimeCts.Remove(id);
        _runLifetimes.Remove(id);
        cts.CancelThenDispose();
    }

    public bool IsConsumableLifetimeRunning(ConsumablePersistenceId id) => _runLifetimes.ContainsKey(id);

    public double GetConsumableTimeStart(ConsumablePersistenceId id) => _runLifetimes[id];

    /// <summary>Never below 0.</summary>
    public double GetConsumableTimeLeft(ConsumablePersistenceId id)
    {
        var left = GetLifetime(id) - (_time.Time - _runLifetimes[id]);
        return left > 0 ? left : 0;
    }

    public Observable<ConsumablePersistenceId> OnConsumableLifetimeEndAsObservable() => _lifetimeEndSubject;

    /// <summary>Stops every running lifetime timer; the amounts stay.</summary>
    public void Dispose()
    {
        var running = _runLifetimeCts.Values.ToArray();
        _runLifetimeCts.Clear();
        _runLifetimes.Clear();
        foreach (var cts in running)
        {
            cts.CancelThenDispose();
        }

        _lifetimeEndSubject.Dispose();
        IsTutorial.Dispose();
    }

    private ConsumableAmountPersistentComponent GetAmount(PersistenceId id) =>
        _persistenceService.GetComponent<ConsumableAmountPersistentComponent>(id);

    private double GetLifetime(ConsumablePersistenceId id)
    {
        if (_lifetimes.TryGetValue(id, out var seconds))
        {
            return seconds;
        }

        return GetConsumableConfig<ConsumableConfig>(id)?.Lifetime
            ?? throw new InvalidOperationException($"Consumable {id.Name} has neither a lifetime nor a config binding");
    }
}
