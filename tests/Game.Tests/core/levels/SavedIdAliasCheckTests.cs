/*
 * Pins the two conditions SavedIdAliasCheck.Find needs before it reports: two users of one id, and
 * a component class there that derives from another. The first test meets both. The second drops
 * one condition at a time.
 */
using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;
using Xunit;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>The content rule on shared saved ids, over small hand-made saves.</summary>
public sealed class SavedIdAliasCheckTests
{
    private static readonly PersistenceId Shared = PersistenceId.CreateWithGuid(Guid.Parse("6f1e0d7a-3c55-4a8e-9d61-0b1f2a3c4d5e"));

    [Fact]
    public void A_shared_id_holding_a_generic_flag_beside_an_unlock_flag_is_reported()
    {
        var saved = new PersistentObject(Shared);
        saved.Add<UnlockPersistentComponent>();
        saved.Add<ReactiveValuePersistentComponent<bool>>();

        // Find compares the classes in both orders, but only base against derived matches, so one
        // pair gives one problem.
        var problem = Assert.Single(SavedIdAliasCheck.Find([("Area", Shared), ("VanBay", Shared)], [saved]));
        Assert.Contains("Area, VanBay", problem, StringComparison.Ordinal);
        Assert.Contains("UnlockPersistentComponent", problem, StringComparison.Ordinal);
        Assert.Contains("ReactiveValuePersistentComponent<Boolean>", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void An_id_of_one_object_or_a_station_read_by_its_stat_object_passes()
    {
        var flags = new PersistentObject(Shared);
        flags.Add<UnlockPersistentComponent>();
        flags.Add<ReactiveValuePersistentComponent<bool>>();
        var station = new PersistentObject(Shared);
        station.Add<UpgradePersistentComponent>();
        station.Add<UpgradeConsumablesPersistentComponent>(); // two int values, neither derived from the other

        // The same two classes as above, passed over because a single name uses the id.
        Assert.Empty(SavedIdAliasCheck.Find([("Area", Shared)], [flags]));
        // Two names share the id here, so only the unrelated classes keep the result empty.
        Assert.Empty(SavedIdAliasCheck.Find([("Station", Shared), ("Stat", Shared)], [station]));
    }
}
