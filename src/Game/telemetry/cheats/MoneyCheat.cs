using System.Globalization;
using Vantrell.Engine.Containers;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Cheats;

/// <summary>
/// The money buttons: add to the wallet's money or bring it to 0, through <see cref="ConsumablesService.ChangeAmount"/>,
/// so the HUD, the pay zones and the analytics see the change as they see a player's. Lives with the project.
/// </summary>
public sealed class MoneyCheat : IInitializable, IDisposable
{
    private readonly ConsumablePersistenceId _moneyId;
    private readonly ConsumablesService _consumables;
    private readonly DebugOptions _options;
    private readonly Action _add10;
    private readonly Action _add100;
    private readonly Action _add1000;
    private readonly Action _add10000;
    private readonly Action _reset;
    private readonly Func<string> _status;
    private bool _subscribed;
    private int _shownAmount;
    private string _shownText = string.Empty;

    public MoneyCheat(ConsumablePersistenceId moneyId, ConsumablesService consumables, DebugOptions options)
    {
        _moneyId = moneyId;
        _consumables = consumables;
        _options = options;
        _add10 = () => Add(10);
        _add100 = () => Add(100);
        _add1000 = () => Add(1000);
        _add10000 = () => Add(10000);
        _reset = Reset;
        _status = Status;
    }

    public void Initialize()
    {
        _options.MoneyAdd10Requested += _add10;
        _options.MoneyAdd100Requested += _add100;
        _options.MoneyAdd1000Requested += _add1000;
        _options.MoneyAdd10000Requested += _add10000;
        _options.MoneyResetRequested += _reset;
        _options.SetStatus(DebugOptions.MoneyCategory, _status);
        _subscribed = true;
    }

    public void Dispose()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        _options.MoneyAdd10Requested -= _add10;
        _options.MoneyAdd100Requested -= _add100;
        _options.MoneyAdd1000Requested -= _add1000;
        _options.MoneyAdd10000Requested -= _add10000;
        _options.MoneyResetRequested -= _reset;
        _options.ClearStatus(DebugOptions.MoneyCategory, _status);
    }

    private void Add(int amount) => _consumables.ChangeAmount(_moneyId, amount);

    /// <summary>
    /// Brings the money to 0 from any amount: minus the amount does not fit 32 bits for the lowest one, so the
    /// difference is paid in steps the wallet takes. At 0 nothing changes and nothing is announced.
    /// </summary>
    private void Reset()
    {
        var amount = _consumables.GetAmountProp(_moneyId).CurrentValue;
        while (amount != 0)
        {
            var step = (int)Math.Clamp(-(long)amount, int.MinValue, int.MaxValue);
            amount = _consumables.ChangeAmount(_moneyId, step);
        }
    }

    // Formatted again only when the amount changes: the panel asks every frame it is shown.
    private string Status()
    {
        if (!_consumables.TryGetAmount(_moneyId, out var amount))
        {
            return string.Empty;
        }

        if (amount != _shownAmount || _shownText.Length == 0)
        {
            _shownAmount = amount;
            _shownText = amount.ToString("N0", CultureInfo.InvariantCulture);
        }

        return _shownText;
    }
}
