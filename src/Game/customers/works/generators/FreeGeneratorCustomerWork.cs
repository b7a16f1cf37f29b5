/*
 * Ends a customer's use of a machine by freeing its place and then clearing both blackboard
 * fields.
 */
namespace Vantrell.Gameplay.Creatures;

/// <summary>Gives the machine place back and forgets the machine.</summary>
public sealed class FreeGeneratorCustomerWork : CustomerWorkBase
{
    public override bool CanExecute() => Blackboard?.Generator is not null;

    public override ValueTask Execute(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        // Must come before Generator is cleared, since the place heap is reached through it.
        blackboard.Generator!.View.GetCustomersPlaceHeap<CustomersPlaceHeap>()?.FreePlace(Flow);
        blackboard.Generator = null;
        blackboard.GeneratorPlace = null;
        return default;
    }
}
