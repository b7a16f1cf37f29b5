using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Stands;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// Puts stands into play when their area opens: the one named (added, then started), else every active stand under
/// the root not yet registered. Completes at once.
/// </summary>
public sealed class ConsumableStandUnlockAction : UnlockActionBase
{
    [Serialized]
    private ConsumableStandFlow? _stand;

    [Serialized]
    private Transform? _root;

    protected override Task OnUnlockAsync(CancellationToken cancellationToken)
    {
        var service = Board.ConsumableStandsService
            ?? throw new InvalidOperationException($"{Name}: the unlock area has no stands service");
        if (_stand is not null)
        {
            service.AddObject(_stand);
            service.RunObject(_stand);
        }
        else
        {
            service.AddStandsUnder(_root ?? throw new InvalidOperationException($"{Name}: {nameof(ConsumableStandUnlockAction)} names no stand and no root"));
        }

        return Task.CompletedTask;
    }
}
