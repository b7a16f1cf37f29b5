using Vantrell.Engine.Content;
using Vantrell.Engine.Diagnostics;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;

namespace Vantrell.Presentation.Popups;

/// <summary>Every order line of a large-packer customer: row i shows line i's icon and "collected/amount".</summary>
public sealed class CustomerLargePackerOrderPopup : PopupBase
{
    [Serialized]
    private List<OrderRaw?> _orderRaws = new();

    private int _shownRows;

    // What each row shows now ("gathered/amount" packed as one key), so a frame with no change writes no new text.
    private readonly List<long> _shownCounts = new();

    public IReadOnlyList<OrderRaw?> Rows => _orderRaws;

    public void SetOrder(IReadOnlyList<CustomerOrder> orders, ConsumablesData consumablesData, EngineLog? log = null)
    {
        _shownRows = OrderRows.Reset(_orderRaws, orders.Count, Name, log);
        _shownCounts.Clear();
        for (var i = 0; i < _shownRows; i++)
        {
            _shownCounts.Add(-1);
        }
        for (var i = 0; i < _shownRows; i++)
        {
            var row = _orderRaws[i];
            row?.GameObject.SetActive(true);
            row?.SetIcon(consumablesData.GetSprite(orders[i].ConsumableId));
        }

        UpdateOrder(orders);
    }

    /// <summary>Rewrites the shown rows' counts.</summary>
    public void UpdateOrder(IReadOnlyList<CustomerOrder> orders)
    {
        var count = Math.Min(_shownRows, orders.Count);
        for (var i = 0; i < count; i++)
        {
            var order = orders[i];
            var gathered = order.Amount - order.GetAmountLeft();
            var key = ((long)gathered << 32) | (uint)order.Amount;
            if (_shownCounts[i] == key)
            {
                continue;
            }

            _shownCounts[i] = key;
            _orderRaws[i]?.SetText(OrderRows.Text(gathered, order.Amount));
        }
    }
}
