using Vantrell.Gameplay.Analytics;

namespace Vantrell.Gameplay.Startup;

/// <summary>
/// The one place that fixes the order in which a level's services are initialised and started.
/// Init order: sound, rating, tutorial, unlocks, levels, upgrades, storages, generators, trash cans, supplies,
/// level buildings, player, player input presenter, navigation, assistants, upgrade areas, customer generators,
/// stands, tables, cash registers, orders, service desk.
/// Run order: unlocks, levels, upgrades, storages, generators, trash cans, supplies, level buildings; the HUD;
/// the player; the two input loops; assistants, upgrade areas; toasts; customer generators, stands, tables,
/// cash registers, orders, service desk, tutorial; every tracker; then the music.
/// Each service joins these lists at its place as it is built.
/// </summary>
public sealed class LevelStartup : ILevelStartup
{
    private readonly IAnalyticsTracker[] _trackers;

    public LevelStartup(IEnumerable<IAnalyticsTracker> trackers)
    {
        _trackers = trackers.ToArray();
    }

    public Task InitAsync(CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        return Task.CompletedTask;
    }

    public void Run()
    {
        foreach (var tracker in _trackers)
        {
            tracker.Run();
        }
    }
}
