/*
 * Checks that SavedKeys turns an id into its hyphenated lowercase Guid text and then hands back
 * the same string object. Both ids are asked for once before measuring, so only repeated lookups
 * fall between the two readings of the thread's allocation counter.
 */
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Game.Tests.Core.Persistence;

public sealed class SavedKeysTests
{
    [Fact]
    public void Each_id_has_its_saved_text_form_made_once_and_handed_out_again_without_allocating()
    {
        var keys = new SavedKeys();
        var parcel = Id(new Guid("0f8fad5b-d9cb-469f-a165-70867728950e"));
        var letter = Id(new Guid("7c9e6679-7425-40de-944b-e07fc1f90ae7"));

        var first = keys.Of(parcel);
        Assert.Equal("0f8fad5b-d9cb-469f-a165-70867728950e", first);
        Assert.Equal("7c9e6679-7425-40de-944b-e07fc1f90ae7", keys.Of(letter));

        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = keys.Of(parcel);
        keys.Of(letter);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Same reference, not just equal text: a string rebuilt for each call would fail here.
        Assert.Same(first, again);
        Assert.Equal(0, allocated);
    }

    private static ConsumablePersistenceId Id(Guid guid)
    {
        var id = new ConsumablePersistenceId();
        id.SetGuid(guid);
        return id;
    }
}
