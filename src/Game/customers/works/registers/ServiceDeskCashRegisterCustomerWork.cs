using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.ServiceDesks;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// The register visit of a desk customer: after paying it keeps the head place until a desk serving its order lines
/// has a free spot and is not busy, and takes that spot (checked every half second, the no-desk icon from the second
/// check). A customer without order lines has nothing to hand in and takes no spot, which no visit would free.
/// </summary>
public sealed class ServiceDeskCashRegisterCustomerWork : CashRegisterCustomerWork
{
    public const float CheckSeconds = 0.5f;

    [Serialized]
    private string? _noDeskIcon;

    private readonly List<ConsumablePersistenceId> _orderIds = new();
    private readonly List<ServiceDeskFlow> _desks = new();

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public override async ValueTask WaitCondition(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        if (blackboard.Orders.Count == 0 || blackboard.ServiceDeskService is not { } service)
        {
            return;
        }

        _orderIds.Clear();
        for (var i = 0; i < blackboard.Orders.Count; i++)
        {
            _orderIds.Add(blackboard.Orders[i].ConsumableId);
        }

        var checks = 0;
        while (true)
        {
            await LoopTask.Delay(CheckSeconds, ct);
            if (checks == 1)
            {
                ShowIcon(_noDeskIcon);
            }

            service.GetDesks(_orderIds, _desks);
            for (var i = 0; i < _desks.Count; i++)
            {
                var desk = _desks[i];
                if (desk.Blackboard is { IsBusy: false } && desk.View.Places.HasFreePlace())
                {
                    desk.View.Places.OccupyPlace(Flow);
                    HideIcon(immediately: false);
                    return;
                }
            }

            checks++;
        }
    }
}
