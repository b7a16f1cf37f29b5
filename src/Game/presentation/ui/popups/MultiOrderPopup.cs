using Vantrell.Engine.Content;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Stacks;
using Vantrell.Presentation.Widgets;

namespace Vantrell.Presentation.Popups;

/// <summary>
/// The lines of an order point's multi-line order, each "loaded/amount" from the point's storage, with a countdown to
/// the order's arrival time that holds while a delivery is under way.
/// </summary>
public sealed class MultiOrderPopup : PopupBase, IUpdateHandler
{
    [Serialized]
    private List<OrderRaw?> _orderRaws = new();

    [Serialized]
    private TimePanel? _timePanel;

    private OrderBlackboard? _blackboard;
    private IWallClock? _clock;
    private int _shownRows;

    public IReadOnlyList<OrderRaw?> Rows => _orderRaws;

    /// <param name="clock">The device clock the arrival time is counted down on.</param>
    public void SetOrder(IReadOnlyList<OrderInfo> lines, ConsumablesStorageViewBase storage, OrderBlackboard blackboard, IWallClock clock, EngineLog? log = null)
    {
        _blackboard = blackboard;
        _clock = clock;
        _shownRows = OrderRows.Reset(_orderRaws, lines.Count, Name, log);
        for (var i = 0; i < _shownRows; i++)
        {
            var row = _orderRaws[i];
            row?.GameObject.SetActive(true);
            row?.SetIcon(blackboard.ConsumablesData?.GetSprite(lines[i].ConsumableId));
        }

        UpdateOrder(lines, storage);
    }

    public void UpdateOrder(IReadOnlyList<OrderInfo> lines, ConsumablesStorageViewBase storage)
    {
        var count = Math.Min(_shownRows, lines.Count);
        for (var i = 0; i < count; i++)
        {
            var line = lines[i];
            _orderRaws[i]?.SetText(OrderRows.Text(storage.GetCountOf(line.ConsumableId), line.Amount));
        }
    }

    void IUpdateHandler.OnUpdate()
    {
        if (_blackboard is not { } blackboard || _clock is null || _timePanel is null || blackboard.IsDelivery.Value)
        {
            return;
        }

        _timePanel.SetTime((blackboard.ArrivalTime - _clock.UtcNow.UtcDateTime).TotalSeconds);
    }
}
