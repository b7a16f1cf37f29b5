using Vantrell.Engine.Content;
using Vantrell.Gameplay.Assistants;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// Hires an assistant when its area opens: registers it with the assistants' service and starts it. An empty field
/// does nothing; a missing assistants' service with an assistant named is a scene-data error and fails the action.
/// At a later load the assistant, switched on by its area, is registered by the service's own start instead.
/// </summary>
public sealed class AssistantCarryUnlockAction : UnlockActionBase
{
    [Serialized]
    private AssistantCarryFlow? _assistant;

    protected override Task OnUnlockAsync(CancellationToken cancellationToken)
    {
        if (_assistant is not { } assistant)
        {
            return Task.CompletedTask;
        }

        var service = Board.AssistantsCarryService
            ?? throw new InvalidOperationException($"{Name}: the unlock area has no service for assistants");
        service.AddObject(assistant);
        service.RunObject(assistant);
        return Task.CompletedTask;
    }
}
