using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Game.Tests.Progression.Unlocks;

/// <summary>
/// Actions that put other services' objects into play. An area the load walk finds ready unlocks only once every
/// service has initialised, so its actions find their stations registered; the same flow named twice is added and
/// started once; an empty field fails that action alone.
/// </summary>
public sealed class UnlockObjectActionsTests : IDisposable
{
    private readonly UnlocksTestBed _bed = new(UnlockConfigs.Json);

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_restored_unlock_runs_after_the_later_services_registered_their_stations()
    {
        _bed.SaveArea(1, paid: 100);
        StationProbeUnlockAction? probe = null;
        _bed.Start(bed =>
        {
            bed.AddStation(50);
            var area = bed.AddArea(1, "Paid");
            probe = area.Add<StationProbeUnlockAction>("Probe");
            probe.StationId = TestIds.Make(50);
            area.Actions(probe);
        });

        Assert.True(probe!.SawStation);
        Assert.Equal(["Area 1"], _bed.Unlocked);
    }

    [Fact]
    public void A_station_named_twice_is_added_and_started_once_and_an_empty_field_fails_alone()
    {
        UpgradeFlow? station = null;
        _bed.Start(bed =>
        {
            station = bed.AddStation(50, active: false);
            var area = bed.AddArea(1, "Free");
            var scene = area.Add<SceneObjectsUnlockAction>("Scene").Set("_sceneObjects", new List<GameObject?> { station.GameObject });
            var first = area.Add<UpgradeUnlockAction>("First").Set("_upgrade", station);
            var empty = area.Add<UpgradeUnlockAction>("Empty");
            var second = area.Add<UpgradeUnlockAction>("Second").Set("_upgrade", station);
            area.Actions(scene, first, empty, second);
        });

        Assert.Equal(["Area 1"], _bed.Unlocked);
        Assert.Single(_bed.Upgrades!.GetObjects());
        Assert.Same(station, _bed.Upgrades.GetObject(TestIds.Make(50)));
        Assert.True(station!.IsRunning);
        Assert.Contains(_bed.Messages, m => m.StartsWith("Error", StringComparison.Ordinal) && m.Contains("has an empty _upgrade", StringComparison.Ordinal));
    }
}
