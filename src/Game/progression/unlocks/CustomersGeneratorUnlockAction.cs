using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Creatures;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// Puts customer spawn points into play when their area opens: the one named, else every active one under the
/// root. A point already spawning is left alone. Completes at once.
/// </summary>
public sealed class CustomersGeneratorUnlockAction : UnlockActionBase
{
    [Serialized]
    private CustomersGeneratorBase? _generator;

    [Serialized]
    private Transform? _root;

    protected override Task OnUnlockAsync(CancellationToken cancellationToken)
    {
        var service = Board.CustomerGeneratorsService
            ?? throw new InvalidOperationException($"{Name}: the unlock area has no customers service");
        if (_generator is not null)
        {
            service.AddGenerator(_generator);
        }
        else
        {
            service.AddGeneratorsUnder(_root ?? throw new InvalidOperationException($"{Name}: {nameof(CustomersGeneratorUnlockAction)} names no spawn point and no root"));
        }

        return Task.CompletedTask;
    }
}
