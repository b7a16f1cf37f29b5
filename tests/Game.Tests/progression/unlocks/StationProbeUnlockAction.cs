using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Progression.Unlocks;

/// <summary>An action that looks, as it runs, whether the upgrade service already holds a station.</summary>
public sealed class StationProbeUnlockAction : UnlockActionBase
{
    public WorldObjectId? StationId { get; set; }

    public bool? SawStation { get; private set; }

    protected override Task OnUnlockAsync(CancellationToken cancellationToken)
    {
        SawStation = Blackboard?.UpgradesService?.GetObject(StationId!) is not null;
        return Task.CompletedTask;
    }
}
