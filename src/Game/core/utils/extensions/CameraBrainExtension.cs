using Vantrell.Engine.Cameras;
using Vantrell.Engine.Tasks;

namespace Vantrell.Utils.Extensions;

public static class CameraBrainExtension
{
    /// <summary>
    /// Completes once the brain reports no blend, checking at once and then at every frame's update point; with
    /// <paramref name="performInitialManualUpdate"/> the brain first updates by hand, so a priority change made just
    /// before shows as a blend. Cancelling ends the wait with a cancellation.
    /// </summary>
    public static async Task WaitForBlendCompletionAsync(this CameraBrain brain, CancellationToken cancellationToken, bool performInitialManualUpdate = false)
    {
        ArgumentNullException.ThrowIfNull(brain);
        if (performInitialManualUpdate)
        {
            brain.ManualUpdate();
        }

        while (brain.IsBlending)
        {
            await LoopTask.NextFrame(cancellationToken);
        }
    }
}
