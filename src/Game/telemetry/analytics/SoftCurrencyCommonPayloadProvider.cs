using Autofac;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Gameplay.Analytics;

/// <summary>
/// The payload's money keys, once the wallet is initialised: the amount, then what was earned and spent since the
/// previous payload (the change tracker's record, cleared by each payload). Before that it adds nothing.
/// </summary>
public sealed class SoftCurrencyCommonPayloadProvider : ICommonPayloadProvider
{
    private readonly ConsumablesService _consumablesService;
    private readonly PersistenceId _softCurrencyId;
    private readonly ILifetimeScope _container;
    private readonly PayloadBoxes _boxes = new(3);
    private ConsumablesChangeAnalyticsTracker? _tracker;

    public SoftCurrencyCommonPayloadProvider(ConsumablesService consumablesService, PersistenceId softCurrencyId, ILifetimeScope container)
    {
        _consumablesService = consumablesService;
        _softCurrencyId = softCurrencyId;
        _container = container;
    }

    public void AddPayload(Dictionary<string, object?> commonPayload)
    {
        if (!_consumablesService.TryGetAmount(_softCurrencyId, out var amount))
        {
            return;
        }

        commonPayload.Add(CommonAnalytics.Messages.SoftCurrencyAmount, _boxes.Get(0, amount));
        // A single instance of the project container: resolved once, on the first payload that needs it.
        var tracker = _tracker ??= _container.Resolve<ConsumablesChangeAnalyticsTracker>();
        var earnSpend = tracker.CalcConsumablesEarnSpend(tracker.HealthCheckChanges);
        tracker.ClearHealthCheckChanges();
        commonPayload.Add(CommonAnalytics.Messages.SoftCurrencyEarn, _boxes.Get(1, earnSpend.EarnAmount));
        commonPayload.Add(CommonAnalytics.Messages.SoftCurrencySpend, _boxes.Get(2, earnSpend.SpendAmount));
    }
}
