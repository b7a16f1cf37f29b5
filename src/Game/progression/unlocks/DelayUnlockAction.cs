using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>A pause of game time between two actions.</summary>
public sealed class DelayUnlockAction : UnlockActionBase
{
    [Serialized]
    private float _delay;

    protected override Task OnUnlockAsync(CancellationToken cancellationToken) => WaitSecondsAsync(_delay, cancellationToken);
}
