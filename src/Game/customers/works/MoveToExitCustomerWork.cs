using System.Runtime.CompilerServices;
using Vantrell.Engine.Tasks;
namespace Vantrell.Gameplay.Creatures;

/// <summary>The last work of every customer: walks to its spawn point's exit and empties its hands.</summary>
public sealed class MoveToExitCustomerWork : CustomerWorkBase
{
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public override async ValueTask Execute(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        blackboard.OrderState = CustomerOrderState.MoveToExit;
        var exit = blackboard.Exit ?? throw new InvalidOperationException($"{Name}: the customer has no exit");
        await MoveToTargetAsync(exit.Position);
        View.ClearStorage();
    }
}
