namespace Vantrell.Gameplay.Creatures;

/// <summary>The walk to the held machine place, ending facing the place's forward.</summary>
public sealed class MoveToGeneratorCustomerWork : CustomerWorkBase
{
    public override bool CanExecute() => Blackboard?.Generator is not null;

    public override ValueTask Execute(CancellationToken ct)
    {
        var place = Blackboard!.GeneratorPlace ?? throw new InvalidOperationException($"{Name}: the customer holds no machine place");
        return MoveToTargetAsync(place.Position, place.Forward);
    }
}
