using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Generators;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// The register visit of a self-service customer: after paying it keeps the head place until a machine making the
/// first kind it can carry has a free customer place, and takes it (checked every half second, the icon from the
/// second check). The place is noted on the blackboard, so the customer's end of life gives it back.
/// </summary>
public sealed class GeneratorCashRegisterCustomerWork : CashRegisterCustomerWork
{
    public const float CheckSeconds = 0.5f;

    [Serialized]
    private string? _notAvailableIcon;

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public override async ValueTask WaitCondition(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var allowed = View.AllowedConsumables;
        var kind = allowed.Count > 0 ? allowed[0] : null;
        var checks = 0;
        while (true)
        {
            await LoopTask.Delay(CheckSeconds, ct);
            if (checks == 1)
            {
                ShowIcon(_notAvailableIcon);
            }

            if (kind is not null && FindMachine(blackboard.ConsumableGeneratorsService, kind) is { } machine)
            {
                var places = machine.View.GetCustomersPlaceHeap<CustomersPlaceHeap>()!;
                blackboard.Generator = machine;
                blackboard.GeneratorPlace = places.OccupyPlace(Flow);
                HideIcon(immediately: false);
                return;
            }

            checks++;
        }
    }

    // The machines making the kind, in service order, walked without an enumerator: this runs twice a second.
    private static ConsumableGeneratorFlow? FindMachine(ConsumableGeneratorsService? generators, Consumables.ConsumablePersistenceId kind)
    {
        var objects = generators?.GetObjects();
        if (objects is null)
        {
            return null;
        }

        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is ConsumableGeneratorFlow machine
                && machine.View.Storage.View.AllowedConsumables is { Count: > 0 } made
                && made[0].Equals(kind)
                && machine.View.GetCustomersPlaceHeap<CustomersPlaceHeap>() is { } places
                && places.HasFreePlace())
            {
                return machine;
            }
        }

        return null;
    }
}
