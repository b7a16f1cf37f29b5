using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Creatures;

namespace Vantrell.Game.Tests.Production.Generators.Packing;

/// <summary>A work that keeps the customer standing until the test lets it go, or makes it fail.</summary>
public sealed class HoldCustomerWork : CustomerWorkBase
{
    public bool Release { get; set; }

    public bool Fail { get; set; }

    public override async ValueTask Execute(CancellationToken ct)
    {
        await LoopTask.WaitUntil(this, static w => w.Release || w.Fail, ct);
        if (Fail)
        {
            throw new InvalidOperationException("customer gave up");
        }
    }
}
