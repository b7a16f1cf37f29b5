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

    public IReadOnlyList<OrderRaw?> Rows => _orderRaws;

    public void SetOrder(IReadOnlyList<CustomerOrder> orders, ConsumablesData consumablesData, EngineLog? log = null)
    {
        _shownRows = OrderRows.Reset(_orderRaws, orders.Count, Name, log);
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
            _orderRaws[i]?.SetText(OrderRows.Text(order.Amount - order.GetAmountLeft(), order.Amount));
        }
    }
}
