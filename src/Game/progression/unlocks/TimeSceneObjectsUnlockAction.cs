using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>Clears the timer objects the unlock timer leaves shown, and the locked-timer objects. Completes at once.</summary>
public sealed class TimeSceneObjectsUnlockAction : UnlockActionBase
{
    [Serialized]
    private UnlockView? _view;

    protected override Task OnUnlockAsync(CancellationToken cancellationToken)
    {
        var view = _view ?? Board.View ?? throw new InvalidOperationException($"{Name}: {nameof(TimeSceneObjectsUnlockAction)} has no _view");
        view.SetTimeSceneObjectsActive(false);
        view.SetLockedTimeSceneObjectsActive(false);
        return Task.CompletedTask;
    }
}
