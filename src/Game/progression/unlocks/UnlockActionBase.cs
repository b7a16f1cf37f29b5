using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// What an unlock area does when it opens: a component under the area's flow, named in the flow's action list (or
/// a scene-objects action's nested list). It gets the area's blackboard only when it is on an active object as the
/// flow initialises. <see cref="OnInit"/> runs at every registration of the area (also at load, where an action that
/// lays the scene out reads <see cref="IsUnlocked"/>); <see cref="OnUnlockAsync"/> at most once per level load, when
/// the area unlocks, awaited before the next action starts. A new kind of action overrides <see cref="OnUnlockAsync"/>
/// only; one that adds a flow to an object service derives from <see cref="WorldObjectUnlockActionBase{TBlackboard}"/>.
/// </summary>
public class UnlockActionBase : WorldObjectComponentBase<UnlockBlackboard>
{
    /// <summary>The area this action belongs to is unlocked (flag set, no timer pending).</summary>
    public bool IsUnlocked() => Board.UnlocksService?.IsUnlocked(Board.Id!) == true;

    public Task UnlockAsync(CancellationToken cancellationToken) => OnUnlockAsync(cancellationToken);

    /// <summary>
    /// Runs the actions one after another, each on its own: a failing action is logged and the next one runs, so a
    /// bad entry costs that entry only and live play ends as a reload would show it. Cancellation ends the run.
    /// </summary>
    internal static async Task RunIsolatedAsync(IReadOnlyList<UnlockActionBase?> actions, EngineLog? log, string owner, CancellationToken cancellationToken)
    {
        for (var i = 0; i < actions.Count; i++)
        {
            cancellationToken.ThrowIfCancellationRequested();
            var action = actions[i];
            if (action is null)
            {
                log?.Error($"Unlock area {owner}: action {i} of the list is empty");
                continue;
            }

            try
            {
                await action.UnlockAsync(cancellationToken);
            }
            catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
            {
                throw;
            }
            catch (Exception e)
            {
                log?.Error($"Unlock area {owner}: action {action.Name} ({action.GetType().Name}) failed: {e}");
            }
        }
    }

    /// <summary>A game-time wait at the update step; none at all for 0 or less, so the next action starts this frame.</summary>
    protected static Task WaitSecondsAsync(float seconds, CancellationToken cancellationToken)
    {
        if (!(seconds > 0f))
        {
            return Task.CompletedTask;
        }

        return AwaitDelay(seconds, cancellationToken);
    }

    protected virtual Task OnUnlockAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    protected UnlockBlackboard Board => Blackboard ?? throw new InvalidOperationException($"{Name} is not initialised");

    private static async Task AwaitDelay(float seconds, CancellationToken cancellationToken) => await LoopTask.Delay(seconds, cancellationToken);
}
