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
    private readonly IComponentContext _container;

    public SoftCurrencyCommonPayloadProvider(ConsumablesService consumablesService, PersistenceId softCurrencyId, IComponentContext container)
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

        commonPayload.Add(CommonAnalytics.Messages.SoftCurrencyAmount, amount);
        var tracker = _container.Resolve<ConsumablesChangeAnalyticsTracker>();
        var earnSpend = tracker.CalcConsumablesEarnSpend(tracker.HealthCheckChanges);
        tracker.ClearHealthCheckChanges();
        commonPayload.Add(CommonAnalytics.Messages.SoftCurrencyEarn, earnSpend.EarnAmount);
        commonPayload.Add(CommonAnalytics.Messages.SoftCurrencySpend, earnSpend.SpendAmount);
    }
}
