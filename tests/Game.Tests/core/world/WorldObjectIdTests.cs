/*
 * Checks that world object ids compare by guid alone when typed as ids, but also by kind when
 * compared as plain objects.
 */
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Core.WorldObjects;

public sealed class WorldObjectIdTests
{
    public static TheoryData<WorldObjectId, WorldObjectId, bool, bool> Pairs => new()
    {
        // a, b, equal as ids, equal as objects
        { TestIds.Make<TableId>(1), TestIds.Make<TableId>(1), true, true },
        { TestIds.Make<TableId>(1), TestIds.Make<CashRegisterId>(1), true, false },
        { TestIds.Make<CustomerId>(1), TestIds.Make<CreatureId>(1), true, false },
        { TestIds.Make<TableId>(1), TestIds.Make<TableId>(2), false, false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Ids_match_by_guid_and_as_objects_only_within_one_kind(WorldObjectId a, WorldObjectId b, bool asIds, bool asObjects)
    {
        Assert.Equal(asIds, a.Equals(b));
        Assert.Equal(asObjects, a.Equals((object)b));
        // Ids of different kinds with one guid still share a hash code, so the kind must stay out
        // of it.
        Assert.Equal(a.GetHashCode() == b.GetHashCode(), asIds);
    }

    [Fact]
    public void An_id_never_equals_none()
    {
        // The casts reach both Equals overloads.
        Assert.False(TestIds.Make(1).Equals((WorldObjectId?)null));
        Assert.False(TestIds.Make(1).Equals((object?)null));
    }
}
