using Vantrell.Gameplay.Creatures;

namespace Vantrell.Game.Tests.Customers.Creatures;

/// <summary>A spawn point whose own condition the test sets.</summary>
public sealed class ProbeCustomersGenerator : CustomersGeneratorBase
{
    public Func<bool> Allow { get; set; } = () => true;

    public override bool CanGenerate() => Allow();
}
