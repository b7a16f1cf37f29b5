/*
 * Checks how a catalogue of consumable kinds looks up its entries, which depends on the guid and
 * not on the id object used to ask. The tests build small catalogues in memory, often with
 * separate id objects that carry the same guid, and need no host, level or save.
 */
using System.Numerics;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Game.Tests.Items.Consumables;

public sealed class ConsumablesDataTests
{
    private static readonly Guid MoneyGuid = Guid.Parse("74956bfa-a02a-42ed-9a87-fd6a368d92ad");

    [Fact]
    public void An_id_made_from_saved_text_finds_the_entry_and_the_earlier_of_two_with_one_guid_wins()
    {
        var catalogue = new ConsumablesData(
            new ConsumableData(Kind(MoneyGuid), 50, name: "money"),
            new ConsumableData(Kind(MoneyGuid), 99, name: "money again"));

        // The "N" format is 32 hex digits without dashes, and the id made from it is a separate
        // object, so only the guid can match.
        var fromSave = PersistenceId.CreateWithGuidString(MoneyGuid.ToString("N"));

        Assert.Equal(50, catalogue.GetInitialAmount(fromSave));
        Assert.Equal("money", catalogue.GetName(fromSave));
    }

    [Fact]
    public void A_kind_the_catalogue_lacks_or_no_id_at_all_throws()
    {
        var catalogue = new ConsumablesData(new ConsumableData(Kind(MoneyGuid), 50));

        // A lookup that finds nothing throws and does not return null or a default entry; a null
        // id ends in the same exception type.
        Assert.Throws<InvalidOperationException>(() => catalogue.GetConsumableData(Kind(Guid.NewGuid())));
        Assert.Throws<InvalidOperationException>(() => catalogue.GetSprite(null));
    }

    [Fact]
    public void The_ids_are_read_anew_on_each_enumeration_in_catalogue_order()
    {
        var letters = Kind(Guid.NewGuid());
        var money = Kind(MoneyGuid);
        var catalogue = new ConsumablesData(new ConsumableData(letters, 0), new ConsumableData(money, 50));

        var ids = catalogue.GetPersistenceIds();

        // The same sequence is compared twice, because one that could be read only once would come
        // out empty the second time.
        Assert.Equal([letters, money], ids);
        Assert.Equal([letters, money], ids);
        Assert.Empty(new ConsumablesData().GetPersistenceIds());
    }

    [Fact]
    public void A_new_entry_is_one_unit_in_size()
    {
        Assert.Equal(Vector3.One, new ConsumableData().Dimensions);
    }

    /// <summary>
    /// Returns a new object on each call, so two ids of one guid are equal only by value.
    /// </summary>
    private static ConsumablePersistenceId Kind(Guid guid)
    {
        var id = new ConsumablePersistenceId();
        id.SetGuid(guid);
        return id;
    }
}
