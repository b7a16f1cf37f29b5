using Vantrell.Engine.Navigation;

namespace Vantrell.Utils.Extensions;

public static class NavMeshAgentExtension
{
    /// <summary>
    /// False while the path is pending or the remaining distance unknown; else whether the path is complete and at
    /// most <paramref name="remainingDistanceThreshold"/> remains.
    /// </summary>
    public static bool IsDestinationReached(this NavigationAgent agent, float remainingDistanceThreshold)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (agent.PathPending || float.IsPositiveInfinity(agent.RemainingDistance))
        {
            return false;
        }

        return agent.PathStatus == NavigationPathStatus.Complete && agent.RemainingDistance <= remainingDistanceThreshold;
    }
}
