using R3;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Analytics;

/// <summary>
/// Records every soft-currency amount the wallet announces (the first one at subscription) for the payload's earn
/// and spend figures. A project object that every level start runs again: each <see cref="Run"/> ends the previous
/// subscription first, so an amount is recorded once however many levels were loaded.
/// </summary>
public sealed class ConsumablesChangeAnalyticsTracker : IAnalyticsTracker
{
    private readonly ConsumablesChangeAnalyticsTrackerArgs _args;
    private readonly ConsumablesService _consumablesService;
    private readonly List<int> _healthCheckChanges = new();
    private CompositeDisposable? _subscriptions;

    public ConsumablesChangeAnalyticsTracker(ConsumablesChangeAnalyticsTrackerArgs args, ConsumablesService consumablesService)
    {
        _args = args;
        _consumablesService = consumablesService;
    }

    /// <summary>The amounts announced since the last clear, in order.</summary>
    public IReadOnlyList<int> HealthCheckChanges => _healthCheckChanges;

    public void Run()
    {
        var softCurrency = _args.SoftCurrencyId ?? throw new InvalidOperationException("ConsumablesChangeAnalyticsTracker: no SoftCurrencyId set");
        _subscriptions?.Dispose();
        var subscriptions = new CompositeDisposable();
        _subscriptions = subscriptions;
        _consumablesService.GetAmountProp(softCurrency).Subscribe(_healthCheckChanges, static (amount, record) => record.Add(amount)).AddTo(subscriptions);
    }

    /// <summary>Successive differences with runs of one sign merged; a zero difference never opens a record.</summary>
    public List<ConsumablesChangeRecord> CalcChanges(IReadOnlyList<int> amounts)
    {
        var changes = new List<ConsumablesChangeRecord>();
        for (var i = 1; i < amounts.Count; i++)
        {
            var difference = amounts[i] - amounts[i - 1];
            if (changes.Count == 0)
            {
                changes.Add(new ConsumablesChangeRecord(difference, amounts[i]));
                continue;
            }

            var last = changes[^1];
            if (Math.Sign(difference) == Math.Sign(last.Amount))
            {
                changes[^1] = new ConsumablesChangeRecord(last.Amount + difference, amounts[i]);
            }
            else if (difference != 0)
            {
                changes.Add(new ConsumablesChangeRecord(difference, amounts[i]));
            }
        }

        return changes;
    }

    /// <summary>
    /// The sum of all gains and of all losses (as a positive number) over <paramref name="amounts"/>: the records of
    /// <see cref="CalcChanges"/>, summed as they are merged, so no list is made.
    /// </summary>
    public ConsumablesEarnSpendRecord CalcConsumablesEarnSpend(IReadOnlyList<int> amounts)
    {
        var earn = 0;
        var spend = 0;
        var hasRecord = false;
        var open = 0;
        for (var i = 1; i < amounts.Count; i++)
        {
            var difference = amounts[i] - amounts[i - 1];
            if (hasRecord && Math.Sign(difference) != Math.Sign(open))
            {
                if (difference == 0)
                {
                    continue;
                }

                Close(open, ref earn, ref spend);
                open = difference;
                continue;
            }

            open = hasRecord ? open + difference : difference;
            hasRecord = true;
        }

        if (hasRecord)
        {
            Close(open, ref earn, ref spend);
        }

        return new ConsumablesEarnSpendRecord(earn, spend);
    }

    public void ClearHealthCheckChanges() => _healthCheckChanges.Clear();

    private static void Close(int change, ref int earn, ref int spend)
    {
        if (change > 0)
        {
            earn += change;
        }
        else
        {
            spend -= change;
        }
    }

    public void Dispose()
    {
        _subscriptions?.Dispose();
        _subscriptions = null;
    }
}
