/*
 * Pays for one unit of the held machine's product in a single synchronous step. It runs only while
 * the blackboard holds a machine, so it has to come before the work that clears that field.
 */
using System.Numerics;
using Vantrell.Gameplay.Generators;

namespace Vantrell.Gameplay.Creatures;

/// <summary>Pays the machine's pile the unit price of its product, once, whatever the customer's order lines.</summary>
public sealed class PayGeneratorCustomerWork : CustomerWorkBase
{
    public override bool CanExecute() => Blackboard?.Generator is not null;

    public override ValueTask Execute(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var machine = blackboard.Generator!;
        var product = machine.View.ConsumableOutId ?? throw new InvalidOperationException($"{machine.Name}: its output tray names no product");
        var catalogue = blackboard.ConsumablesData ?? throw new InvalidOperationException($"{Name}: the customer has no catalogue");
        var pile = machine.Get<ConsumableGeneratorRewardInteractable>() ?? throw new InvalidOperationException($"{machine.Name} has no money pile");
        // Pushed last, after the product, catalogue and pile lookups have each thrown if missing,
        // so a failed lookup leaves nothing paid.
        pile.PushReward(catalogue.GetConsumableData(product).Price, Transform.Position, Quaternion.Identity);
        return default;
    }
}
