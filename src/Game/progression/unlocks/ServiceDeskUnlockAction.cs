using Vantrell.Engine.Content;
using Vantrell.Gameplay.ServiceDesks;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// Puts a service desk into play when its area opens. An empty field does nothing; a missing desks service with a
/// desk named is a scene-data error and fails the action.
/// </summary>
public sealed class ServiceDeskUnlockAction : UnlockActionBase
{
    [Serialized]
    private ServiceDeskFlow? _serviceDeskFlow;

    protected override Task OnUnlockAsync(CancellationToken cancellationToken)
    {
        if (_serviceDeskFlow is not { } desk)
        {
            return Task.CompletedTask;
        }

        var service = Board.ServiceDeskService
            ?? throw new InvalidOperationException($"{Name}: the unlock area has no service for service desks");
        service.AddObject(desk);
        service.RunObject(desk);
        return Task.CompletedTask;
    }
}
